LIST Colours = red, green, blue
LIST Moods = calm, (glad)
VAR gold = 10
VAR paint = ()
EXTERNAL roll(sides, times)
-> start
== start
Welcome, you have {gold} gold.
~ gold = gold + 1
Now {gold}.
+ [Shop] -> shop
+ [Leave] -> leave
== shop
In the shop. Paint: {paint}. All: {LIST_ALL(paint)}. Dice: {roll(6, 2)}.
Turns since start: {TURNS_SINCE(-> start)}.
-> DONE
== leave
Bye.
-> END
== phone
Ring ring.
+ [Answer] Hello?
  -> DONE
== function add(a, b)
~ return a + b
== function greet(who)
Hello, {who}!
~ gold = gold + 1
Second line.
~ return "greeted " + who
== function noisy()
  Just   text   here.
== function roll(sides, times)
~ return sides * times
