// Harder choice cases: diverting choices, choices inside conditionals, labelled choice counts,
// sticky choices with changing text, fallbacks with and without content, choices after glue.
VAR energy = 3
-> camp

== camp ==
Camp, energy {energy}.
{ energy > 1:
    * (rest) [Rest] -> rested
}
* (hunt) Hunt[] for food -> camp
+ [{energy > 2: Run|Walk} around] You move about.
  ~ energy--
  -> camp
* {rest or hunt} [Pack up] -> road
* -> road

== rested ==
~ energy += 2
Rested to {energy}.
-> camp

== road ==
The road. Choices taken at camp: rest {camp.rest}, hunt {camp.hunt}.
* (a) {camp.hunt} A path for hunters
* (b) A path for all
* (c) {a} Never together with a
- -> junction

== junction ==
Junction.
* [Left]
  * * [Further left] Far left.
  * * [Back right] Back right.
  - - -> finish
* [Right] -> finish
* {road.b} [The shared path] -> finish

== finish ==
* ->
  No choices here at all, the fallback carries on.
- The end. Energy {energy}.
+ {energy > 100} Impossible
+ ->
- Closed.
-> END
