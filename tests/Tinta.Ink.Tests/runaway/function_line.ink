// A function printing inside a glued line that never ends.
-> loop
== loop
{f()}<>
-> loop
== function f()
x
