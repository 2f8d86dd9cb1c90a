// Globals and temporaries of every type, constants, assignment forms.
CONST LIMIT = 10
CONST NAME = "Tinta"
VAR i = 5
VAR f = 2.5
VAR s = "hello"
VAR b = true
VAR nb = false
VAR d = -> target
LIST Fruit = apple, (banana), cherry
VAR basket = (apple, cherry)
VAR empty = ()
VAR neg = -3
VAR changed_type = 1
Int {i}, float {f}, string {s}, bool {b} and {nb}, list {basket}, fruit {Fruit}, empty "{empty}".
Constants {LIMIT} and {NAME}. Negative {neg}.
~ i += 3
~ i -= 1
~ i++
~ i--
After updates i = {i}.
~ f = f + 1
~ s = s + " world"
~ b = not b
~ nb = i > 6
Now f={f} s={s} b={b} nb={nb}.
~ temp t = 7
~ temp ts = "temp"
~ temp tb = true
~ temp tl = Fruit.banana
~ temp td = -> target
Temps {t} {ts} {tb} {tl}.
~ changed_type = "now a string"
~ basket += banana
~ basket -= apple
Basket {basket}.
~ d = td
-> d

== target ==
At the target. Changed: {changed_type}.
* [Keep] Kept.
* [Change]
  ~ i = LIMIT * 2
  ~ f = 0.75
  Changed to {i} and {f}.
- ~ s = "{s}!"
Final {s}.
-> END
