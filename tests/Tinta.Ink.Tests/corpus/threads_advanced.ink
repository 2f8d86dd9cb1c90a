// Threads inside loops, threads with divert-target parameters, nested threads and gathers in threads.
VAR coins = 2
VAR talked = 0
-> square

== square ==
The town square. Coins {coins}.
<- stall("apples", 1)
<- stall("pears", 2)
<- npc(-> square)
+ {talked >= 2 or coins <= 0} [Go home] -> home
-> DONE

== stall(fruit, price) ==
* {coins >= price} [Buy {fruit} for {price}]
  ~ coins -= price
  You buy {fruit}.
  -> square
-> DONE

== npc(-> back) ==
<- gossip
+ {talked < 3} [Talk to the baker]
  ~ talked++
  The baker chats (time {talked}).
  -> back
-> DONE

== gossip ==
{talked > 0: The baker is in a good mood.}
* {talked >= 1} [Ask for gossip]
  Gossip!
  - - (heard) You heard the gossip.
  -> square
-> DONE

== home ==
Home with {coins} coins after {talked} talks.
<- final_thread
-> DONE

== final_thread ==
* [Sleep] You sleep.
* [Read] You read.
- -> END
