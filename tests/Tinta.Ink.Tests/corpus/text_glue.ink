// Plain text, glue and the whitespace rules.
Hello, world.
   Leading spaces vanish.   Trailing ones too.   
Inner     runs of spaces stay as written?
A line // with a comment after it
A line /* with a block comment */ in the middle.
/* A block comment
   across lines */
Escapes: \{ braces \}, a \| bar, a back\\slash, a \# hash.
Unicode: café, naïve, Ωmega, 日本語, emoji 🎲.
Quotes "double" and 'single' and / slash.
This line <>
is glued to this one.
Glue at the start
<> works as well.
Several <>
<>
glued <> together <> here.
-> part_two

== part_two ==
Divert mid <>
-> continued
== continued ==
sentence continues here.
Empty interpolation {""}is fine.
{"Inline"} string.
Text then a divert -> third

== third ==
<> and glue after a divert.


Blank lines above are ignored.
Tabs	inside	lines	stay.
Ends with a space then newline 
Line with only glue follows
<>
Done.
-> END
