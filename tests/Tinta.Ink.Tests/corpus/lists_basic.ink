// LIST declarations, explicit values, set operations, queries and comparisons.
LIST Colour = red, (green), blue, yellow
LIST Size = small = 1, medium = 5, large = 10
LIST Door = (closed), open, locked
VAR paint = (red, blue)
VAR mixed = (red, large)
Colour starts as {Colour}. Door is {Door}.
Paint {paint}. Mixed {mixed}.
~ paint += yellow
~ paint += (green, red)
After adding {paint}.
~ paint -= (red, yellow)
~ paint -= blue
After removing {paint}.
~ paint = (red, green, blue)
Contains red: {paint ? red}. Has both: {paint has (red, blue)}. Has yellow: {paint has yellow}. Hasnt yellow: {paint hasnt yellow}. Not contains: {paint !? (green, yellow)}.
Intersection {paint ^ (blue, yellow, green)}. Union {paint + yellow}.
Empty checks: {() == ()} {paint == ()} {not ()} {not paint}.
Equality {paint == (red, green, blue)} {paint != (red, blue)}.
~ temp a = (red, green)
~ temp b = (blue, yellow)
Ordering {a < b} {b > a} {a <= (red, green)} {b >= (yellow)} {(green) > (red)} {(red, blue) < (yellow)}.
Single item values {Size.small} {Size.large} {LIST_VALUE(Size.medium)} {LIST_VALUE(Colour.yellow)}.
From numbers {Colour(2)} {Size(5)} {Size(10)}.
Stepping {Colour.red + 1} {Colour.yellow - 1} {Size.small + 4}.
~ Door = open
Door now {Door}.
{Door == open: The door is open.}
{Door ? open: Contains open.}
~ Door = (locked, closed)
Door states {Door}.
Mixed origins {(red, large, open)}.
In a condition: {paint ? blue: blue is in|blue is not in}.
* [Paint it all] 
  ~ paint = LIST_ALL(Colour)
* [Paint nothing]
  ~ paint = ()
- Paint ends as "{paint}".
-> END
