EXTERNAL ask(x)
VAR seen = 0
Before.
~ temp r = ask(2)
Got {r}, seen {seen}.
Then {ask(5)}.
-> DONE
== function double(n)
~ seen = seen + 1
Doubling {n}.
~ return n * 2
== function ask(x)
~ return x
