// Strings a game hands the story with a line break at their head (a variable it sets, what an external function
// returns); ink itself never makes one, so the states fixture newline_values.game.json sets them. Such a break and
// the words after it come in one step and stay in the line. The knot named in another script checks that visit
// counts are matched by their UTF-8 path in saved states.
EXTERNAL echo(x)
VAR head = "plain"
VAR spaced = "plain"
VAR twice = "plain"
Hello.
-> lines
=== lines
Line one{head} more.
Then{spaced}, spaced.
{twice} starts a line.
Glued <>
{head} on.
By a function{say(head)}.
From the game{echo(head)}.
-> café ->
{head}
* [Pick{head}] Picked{head}.
- The end{twice}
Café seen {café} times.
-> END
=== café
In the café{head}.
->->
=== function say(x)
~ return x
=== function echo(x)
~ return x
