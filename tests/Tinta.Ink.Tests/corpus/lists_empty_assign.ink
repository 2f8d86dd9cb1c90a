// Assigning the empty list literal keeps the variable's list type, so LIST_ALL and friends still know it.
LIST Doors = (front), back, side
LIST Keys = brass, iron
VAR door = front
VAR number = 3
~ Doors = ()
All doors: [{LIST_ALL(Doors)}] open: [{Doors}]
~ temp held = Keys
~ held = ()
Keys: [{LIST_ALL(held)}] count {LIST_COUNT(LIST_ALL(held))}
~ number = ()
Number now: [{LIST_ALL(number)}]
-> pick

== pick
* [Open the back door]
  ~ Doors += back
* [Open every door]
  ~ Doors = LIST_ALL(Doors)
* [Close them]
  ~ clear(Doors)
- Open: [{Doors}] of [{LIST_ALL(Doors)}], inverse [{LIST_INVERT(Doors)}]
~ door = ()
Door: [{LIST_ALL(door)}] {door == ()}
{ LIST_COUNT(Doors) < 3: -> pick }
-> END

== function clear(ref l)
~ l = ()
