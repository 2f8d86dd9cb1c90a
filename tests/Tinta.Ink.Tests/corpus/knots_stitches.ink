// Knots, stitches, diverts, knot parameters, DONE and END.
-> intro

== intro ==
Welcome.
-> library.reading_room

== library ==
= entrance
Entrance of the library.
-> reading_room
= reading_room
Reading room, visit {reading_room}.
* [Go to the stacks] -> stacks
* [Go to the entrance] -> entrance
* [Visit the cafe] -> cafe(2, "tea")
= stacks
The stacks. Library visits: {library}, entrance: {entrance}.
-> cafe(1, "coffee")

== cafe(cups, drink) ==
You order {cups} {drink}{cups > 1:s}.
{cups > 1:
    -> cafe.extra(drink)
- else:
    -> cafe.done_here
}
= extra(drink)
An extra stitch with {drink}.
-> done_here
= done_here
Leaving the cafe.
-> farewell

== farewell
The knot's own text comes first.
-> only
= only
The only stitch, visit {only}.
-> END
