// READ_COUNT, TURNS, TURNS_SINCE, CHOICE_COUNT and visit counts of knots, stitches and labels.
VAR loops = 0
Turns at start {TURNS()}.
-> room

== room ==
~ loops++
Room visit {room}, read count {READ_COUNT(-> room)}, turns {TURNS()}.
Turns since room: {TURNS_SINCE(-> room)}. Since attic: {TURNS_SINCE(-> attic)}.
* (look) [Look] You look around. Choices offered: {CHOICE_COUNT()}.
* [Attic] -> attic
+ {loops < 5} [Loop] -> room
+ {loops >= 5} [Leave] -> final
- (gathered) Gathered {gathered} times, look {look}.
{CHOICE_COUNT()} choices so far in this gather.
-> room

== attic ==
= stairs
Stairs {stairs}. Attic {attic}.
-> loft
= loft
Loft {loft}. Read count of stairs: {READ_COUNT(-> stairs)}.
-> room

== final ==
Final. Turns {TURNS()}. Since room {TURNS_SINCE(-> room)}. Since attic {TURNS_SINCE(-> attic)}. Since final {TURNS_SINCE(-> final)}.
* A
* B
* C
* {false} D
* {CHOICE_COUNT() == 3} Shown because three came before
* {CHOICE_COUNT() < 2} Never shown
- Choice count after: {CHOICE_COUNT()}. Visits: room {room}, attic {attic}, final {final}, look {room.look}.
-> END
