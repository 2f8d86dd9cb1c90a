// Tunnels with choices inside, tunnels chained on one line, divert targets into tunnels,
// tunnels that call functions and threads, and tunnel returns to a variable target.
VAR hp = 10
VAR route = -> fight
Start, hp {hp}.
-> heal(2) -> heal(1) -> report ->
-> route ->
Back from the route.
-> menu ->
-> report ->
-> finale

== heal(n) ==
~ hp += n
Healed {n}.
->->

== report ==
Report: hp {hp}.
->->

== fight ==
A goblin!
* [Strike]
  ~ hp -= 3
  You strike. -> hurt ->
* [Defend]
  ~ hp -= 1
  You defend.
- The goblin flees.
->->

== hurt ==
Ouch, {hp} left.
{hp < 9: -> heal(1) ->}
->->

== menu ==
- (top)
<- options
* [Done with the menu] ->->
-> DONE

== options ==
* [Check hp] -> report -> menu.top
* [Rest] -> heal(5) -> menu.top
-> DONE

== finale ==
~ route = -> report
-> route ->
The end with hp {hp}.
-> END
