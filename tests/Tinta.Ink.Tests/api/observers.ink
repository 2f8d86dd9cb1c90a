VAR x = 0
VAR y = 0
A
~ x = 1
B
~ x = 2
~ x = 3
~ y = 1
~ y = 0
C <>
~ x = 4
D
~ x = 4
E
~ x = 5
-> k
== k
~ x = 6
F
* [go]
  ~ x = 7
  G
  ~ x = 8
  H
  -> END
