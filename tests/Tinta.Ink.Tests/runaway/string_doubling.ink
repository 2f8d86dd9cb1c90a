// A string added to itself in a loop.
VAR s = "ab"
-> loop
== loop
~ s = s + s
-> loop
