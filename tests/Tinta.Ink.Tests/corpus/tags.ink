# title: Tag Test
# author: Tinta
// Global tags above, then line tags, knot tags, dynamic tags and choice tags.
VAR mood = "calm"
VAR count = 3
First line. #first #second
Second line with no tags.
# own_line_tag
Third line after a tag line.
A dynamic tag. #mood:{mood}
Another dynamic tag #count_{count} #plain
Tag with spaces #  spaced out tag  
A line with a tag in the middle # mid
-> shop

== shop ==
# knot_tag
# knot_tag_two
The shop is open.
* [Buy #buy_tag] You buy it. #bought
* Sell the thing #sell_tag
  Sold. #sold
* {count > 2} Conditional #cond_tag #second_cond
  Conditional chosen.
- (after) After the choice. #after
~ mood = "happy"
-> dyn

== dyn
Mood is now {mood}. #mood:{mood}
* A choice with a dynamic tag #c_{mood}
* Another #fixed
- -> stitchy

== stitchy
= first
# stitch_tag
In a stitch.
-> DONE
