VAR gold = 12
EXTERNAL Nome(name)
-> harbour
=== harbour ===
Harbour four, gold {gold}. #n_Ana
The gulls cry over the water.
I {~like|hate} the smell of tar.
* Ask about the ship
  The ship sails at dawn.
* {gold > 10} Pay {gold} coins
  The captain nods{gold > 11:, pleased| coldly}.
- -> pier
= pier
The pier creaks underfoot.
-> bazaar
= boats
Boats knock together.
-> END
=== bazaar ===
~ Nome("Ines")
Fish, bread and rope.
Good day to you.
-> harbour.boats
=== function Nome(name) ===
~ return name
