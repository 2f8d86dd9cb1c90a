// Gathers, nested weaves, labelled gathers and choices, and looping weaves.
VAR rounds = 0
-> start

== start ==
The ferry waits at the dock.
* [Board]
  You board.
  * * [Sit inside]
      Warm inside.
      * * * [Read] You read a paper.
      * * * [Sleep] You doze off.
      - - - (inside_done) The engine hums.
  * * (deck) [Stand on deck]
      Cold wind.
  - - The ferry leaves.
* [Wait for the next one]
  You wait.
  - - (waited) An hour passes.
  * * [Board now] You board at last.
  * * [Go home] -> home
- (crossing) The crossing takes an hour.
{deck: You remember the wind.}
{inside_done: You remember the hum.}
{waited: You remember waiting.}
-> loop

== loop ==
- (top)
~ rounds++
Round {rounds}.
* {rounds < 4} [Again] Again!
  -> top
+ [Stop] Stopping.
+ {rounds >= 2} [Skip ahead] -> ahead
- Out of the loop after {rounds} rounds.
- (ahead) Gathered: {top} tops, {ahead} aheads.
* A
* B
* C
- - Nested gather without choices.
- Final gather.
-> END

== home ==
You go home.
-> END
