// RANDOM and SEED_RANDOM, including reseeding mid-story.
VAR rolls = 0
VAR last = 0
First roll {RANDOM(1, 6)}.
Second roll {RANDOM(1, 6)}.
Wide range {RANDOM(-100, 100)}.
Single value {RANDOM(4, 4)}.
-> loop

== loop ==
~ last = RANDOM(1, 20)
~ rolls++
Roll {rolls}: {last}.
{rolls < 5: -> loop}
* [Reseed with 42]
  ~ SEED_RANDOM(42)
  After reseed: {RANDOM(1, 100)} {RANDOM(1, 100)}.
  ~ SEED_RANDOM(42)
  Again: {RANDOM(1, 100)} {RANDOM(1, 100)}.
* [Reseed with 7]
  ~ SEED_RANDOM(7)
  After reseed: {RANDOM(1, 100)} {RANDOM(1, 100)}.
* [Keep rolling]
  More: {RANDOM(1, 1000)} {RANDOM(1, 1000)} {RANDOM(1, 1000)}.
- ~ temp dice = RANDOM(1, 6) + RANDOM(1, 6)
Two dice {dice}.
* [Roll again] {RANDOM(1, 6)}
* [Stop]
- Done after {rolls} rolls.
-> END
