// Once-only, sticky, fallback, conditional, choice-only text and output text.
VAR gold = 2
VAR asked = false
VAR waits = 0
-> hub

== hub ==
You stand in the hall.
* Ask about the key
  "Which key?" says the guard.
  ~ asked = true
* [Look around] You look around: bare stone.
* "Hello[."]," you say, "is anyone there?"
  Silence.
+ {waits < 3} Wait a moment
  ~ waits++
  Time passes. Hall visits so far: {hub}.
+ {gold > 0} Spend a coin
  ~ gold = gold - 1
  You spend a coin. {gold} left.
* {asked} [Press the guard] You press the guard for answers.
  He shrugs.
* -> out
- -> hub

== out ==
Nothing else to do.
* [Leave]
  You leave.
- -> epilogue

== epilogue ==
Epilogue, visit {epilogue}.
* (firsty) Only once -> epilogue
* {firsty} Only after the first -> epilogue
* ->
  The fallback happened.
  -> ending
== ending ==
+ {false} Never shown
+ ->
- Gold: {gold}.
-> END
