// Divert targets stored in variables, passed around and compared.
VAR next = -> kitchen
VAR visited_target = -> hall
-> hall

== hall ==
The hall.
~ temp where = next
{where == -> kitchen: Heading for the kitchen.}
* [Follow the plan] -> where
* [Change the plan]
  ~ next = -> garden.pond
  -> hall
* [Use a parameter] -> go_via(-> garden)

== go_via(-> target) ==
Going via a parameter.
~ visited_target = target
-> target

== kitchen ==
The kitchen.
~ next = -> garden.pond
-> go_via(next)

== garden ==
The garden.
-> pond
= pond
The pond. Garden count {garden}.
{visited_target == -> garden: You arrived by parameter.}
{visited_target != -> garden: The target was something else.}
-> END
