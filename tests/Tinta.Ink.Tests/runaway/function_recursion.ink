// A function that calls itself without end.
{f()}
== function f()
~ return f() + 1
