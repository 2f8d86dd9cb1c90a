// String interpolation in text, choices, strings and tags, with inline conditionals.
VAR name = "Mara"
VAR coins = 3
VAR hungry = true
LIST Weather = sunny, rainy
VAR today = rainy
Hello, {name}! You have {coins} coin{coins != 1:s}.
{hungry: You are hungry.|You are full.}
{coins > 5: Rich|{coins > 0: Comfortable|Broke}}.
It is {today} today, {today == rainy: bring a coat|enjoy the sun}.
~ temp greeting = "Dear {name}, you have {coins * 2} half-coins."
{greeting}
~ temp nested = "{name} says \"{greeting}\""
{nested}
Arithmetic inline: {coins + 1} {coins * coins} {coins - 5}.
Booleans inline: {hungry} {not hungry} {coins == 3}.
Empty var "{""}" and joined {name}{coins}{hungry}.
Function inline: {shout(name)} and {shout("{name} and {coins}")}.
-> market

== market ==
The market. #place:{name}_market
* [Buy bread for {coins > 1: two|one} coin{coins > 1:s}]
  ~ coins -= 2
  ~ hungry = false
  {name} eats. Coins left: {coins}.
* {coins > 0} [Give {name}'s coin away]
  ~ coins--
  Given. {coins} left.
* Sing about {today} weather[.] to the crowd, {name}.
- {hungry: Still hungry.} {not hungry: Fed.} Total {coins}.
~ name = name + " the Bold"
Now known as {name}.
-> END

== function shout(s) ==
~ return s + "!"
