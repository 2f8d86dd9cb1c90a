VAR gold = 3
VAR met_ana = false
LIST Doors = (front), back
-> harbour
== harbour
The harbour is cold.
~ gold = gold + 1
A gull cries out overhead!
The boatman waves at you.
* [Ask about the boat]
  The boat leaves at dawn.
  ~ met_ana = true
  Ana shrugs: "Maybe..."
  -> market
* [Leave]
  You walk away.
  -> market
== market
-> stalls
= stalls
The market is busy. You have {gold} gold.
Fish and bread are for sale.
-> square
= back_alley
Nobody comes here.
-> END
== square
The square is quiet. {met_ana: Ana is waiting.|Nobody waits.}
Doors: {LIST_ALL(Doors)}. Gold: {gold}.
-> END
