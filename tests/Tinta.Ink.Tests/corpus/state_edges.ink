// Choice points deep in the flow, so saved states carry tunnels, threads, temporaries,
// sequence positions and fallback choices across a reload.
VAR picks = 0
-> outer

== outer ==
~ temp keep = "kept"
Outer starts with a temporary that is {keep}.
-> middle(3) ->
Outer resumes and the temporary is still {keep}.
-> fallback_room
= done_here
Back at outer after the fallback room.
-> END

== middle(n) ==
~ temp local = n * 10
Middle {n}: local {local}, step {&one|two|three}.
<- side_thread(n)
+ {n > 1} [Go deeper from {n}]
  ~ picks++
  -> middle(n - 1) ->
  Climbing back to {n} with local {local}.
+ [Stop at {n}]
  ~ picks++
  Stopping at {n}.
- ->->

== side_thread(n) ==
* [Side path at {n}]
  ~ picks++
  A side path at {n}.
  -> outer.done_here
-> DONE

== fallback_room ==
The fallback room, visit {fallback_room}.
* {picks > 100} [Unreachable]
* ->
  Nothing to choose, so the story moves on after {picks} picks.
- -> outer.done_here
