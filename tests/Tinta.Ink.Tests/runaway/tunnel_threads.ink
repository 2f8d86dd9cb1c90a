// Tunnel recursion that forks a thread at each level: each choice keeps a copy of an ever deeper call stack.
-> t ->
== t
<- opts
-> t ->
->->
== opts
* [a] -> DONE
