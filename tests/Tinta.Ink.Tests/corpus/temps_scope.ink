// Temporaries: knot scope, shadowing of parameters, passing temps and globals by reference.
VAR g = 1
~ temp t = 10
Top-level temp {t}.
~ bump(t)
After bump {t}.
~ bump(g)
Global after bump {g}.
-> knot_a(t)

== knot_a(value) ==
~ temp local = value * 2
In knot_a: value {value}, local {local}.
~ value = value + 1
Changed parameter {value}.
~ temp result = twice(local)
Twice {result}, local still {local}.
-> stitch_b(local)
= stitch_b(x)
In stitch_b: x {x}.
~ temp y = x + g
y {y}.
* [Bump y] 
  ~ bump(y)
  y now {y}.
* [Leave y] y stays {y}.
- -> knot_c

== knot_c ==
~ temp fresh = 0
Fresh {fresh}.
~ chain(fresh)
After chain {fresh}.
-> END

== function bump(ref v) ==
~ v = v + 5

== function twice(n) ==
~ temp local = n * 2
~ return local

== function chain(ref v) ==
~ bump(v)
~ bump(v)
~ v = v * 3
