VAR gold = 5
VAR name = "Ana"
EXTERNAL Nome(x)
Before the first knot.
-> harbour
=== harbour ===
~ Nome("Ana")
Harbour four, gold {gold}. #bg_harbour
I {~like|hate} fish, {name}.
{gold > 3: Rich.|Poor.}
Braces \{kept\} here.
* Hello [there] world.
  Fine, <i>{name}</i>.
* Take {gold} coins.
  -> quay
* [Leave] -> END
- Done. #n_Bob
-> END
= quay
On the quay, {greet(name)}.
-> END
=== function greet(who) ===
~ return "hi " + who
=== function Nome(x) ===
~ return x
