// External functions with ink fallbacks, called with every kind of argument.
EXTERNAL greet(name)
EXTERNAL add(a, b)
EXTERNAL flag(on)
EXTERNAL items(l)
EXTERNAL ping()
EXTERNAL measure(x)
LIST Item = sword, shield, lamp
VAR result = 0
VAR named = ""
Start.
~ named = greet("Ana")
Greeting returned {named}.
~ result = add(2, 3)
Add returned {result}.
Inline {add(10, 20)} and {greet("Bea")}.
Flag {flag(true)} {flag(false)}.
Items {items((sword, lamp))}.
Measure {measure(2.5)}.
~ ping()
After ping.
* [A choice] Chosen.
  ~ named = greet("Cy")
* [Plain choice] Plain.
- {add(1, 1) == 1: Bound call returns its first argument.|Fallback ran.}
-> END

== function greet(name) ==
~ return "hello " + name

== function add(a, b) ==
~ return a + b

== function flag(on) ==
~ return not on

== function items(l) ==
~ return LIST_COUNT(l)

== function ping() ==
Ping from ink.

== function measure(x) ==
~ return x * 2
