// Tunnels, nested tunnels, tunnels with parameters, and tunnel onwards diverts.
VAR depth = 0
Start.
-> greet ->
Back from greet.
-> outer ->
Back from outer.
-> counted(3) ->
-> redirect ->
Never printed.
-> END

== greet ==
Hello from the tunnel.
->->

== outer ==
~ depth++
Outer, depth {depth}.
-> inner ->
Outer again.
~ depth--
->->

== inner ==
~ depth++
Inner, depth {depth}.
* [Ask] You ask inside the tunnel.
* [Nod] You nod.
- ~ depth--
->->

== counted(n) ==
{n > 0:
    Counting {n}.
    -> counted(n - 1) ->
}
->->

== redirect ==
Redirecting out of the tunnel.
->-> elsewhere

== elsewhere ==
Elsewhere. Depth {depth}.
-> tunnel_to_knot ->
-> END

== tunnel_to_knot ==
A tunnel with a stitch.
-> tunnel_to_knot.part ->
->->
= part
The part.
->->
