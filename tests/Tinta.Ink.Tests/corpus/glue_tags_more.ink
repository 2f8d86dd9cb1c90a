// Glue meeting tags: glue at the end of a tag, or before a tag, joins every later line until the next choice;
// a function that only tags keeps the line before it apart.
A #t <>
B
+ [Next] -> glue_before_tag

== glue_before_tag
A<> #t
B
C
+ [Next] -> glue_then_line

== glue_then_line
A
<> #t B
+ [Next] -> glue_over_blank

== glue_over_blank
A<>
#t
B
+ [Next] -> tag_glue_then_false

== tag_glue_then_false
A #t<>
{false:x}
B
+ [Next] -> function_tags

== function_tags
A
{tag_only()}
B
{tag_only()} C
D {tag_only()}
E
-> END

== function tag_only()
#t
