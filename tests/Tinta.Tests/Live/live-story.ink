// The story of the live reload tests: two knots, a choice, a speaker with a cast colour.
EXTERNAL Nome(name)

-> harbour

=== function Nome(name) ===
~ return

=== harbour ===
The boats come in at dusk.
Gulls circle the masts. #n_Ann
The lamps of the quay light one by one. #n_n
* [Walk on] -> lighthouse
* [Stay] -> lighthouse

=== lighthouse ===
The lighthouse stands at the end of the pier.
Its light sweeps the water.
-> END
