EXTERNAL ping(x)
LIST Colours = red, green, blue, white
LIST Sizes = small, large
VAR mood = 0
VAR paint = (red, blue)
VAR size = ()
Hello{slow(300)}.
~ mood = 1
-> hall
== hall
In the hall {ping(2)}.
~ mood = 2
-> room ->
Back.
* [Leave] -> out
* -> out
== room
In the room, {CallDepth()}.
->->
== out
Outside.
-> END
== function slow(n)
{ n > 0:
  ~ return slow(n - 1)
}
~ return ""
== function CallDepth()
~ return "deep"
== function ping(x)
~ return x
