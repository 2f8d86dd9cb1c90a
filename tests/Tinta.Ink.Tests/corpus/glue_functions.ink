// Glue and whitespace around function calls, diverts, conditionals and choices.
VAR n = 2
Start <>
~ say("one")
<> end.
A {wrap("x")} b.
Before
{n > 1:
    <> glued inside a conditional.
}
Counting: <>
~ count(3)
<> lift off.
{n}<>
<>{n}
-> part

== part ==
Part begins <>
-> part_two
== part_two ==
<> and continues.
* Choice one <>
  <> glued after the choice.
* [Choice two]
  Two chosen, <>
  ~ say("spoken")
  <> and done.
- Gather <>
-> tail
== tail ==
<> glued onto the tail.
-> END

== function say(w) ==
{w}

== function wrap(w) ==
<>[{w}]<>

== function count(k) ==
{k > 0:
    {k}...
    ~ count(k - 1)
}
