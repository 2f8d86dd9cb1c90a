// A trading game over many days: market threads, weather tunnels, shuffled events,
// inventories as lists, externals with fallbacks and a ledger kept in functions.
# title: Harbour
# kind: large
EXTERNAL log_event(name)
EXTERNAL market_bonus(day)
LIST Goods = fish = 1, salt = 2, rope = 3, cloth = 4, spice = 5
LIST Weather = calm, (breezy), stormy
LIST Crew = (ana), bo, cai, dev, eli
VAR day = 0
VAR coins = 20
VAR hold = (fish)
VAR reputation = 0
VAR storms = 0
VAR trades = 0
VAR last_sale = ""
VAR sea = breezy
VAR crew = (ana)
CONST LAST_DAY = 30

-> dawn

== dawn ==
~ day++
- Day {day} begins. #day:{day}
{ day == 1:
    You inherit a small boat and twenty coins.
    The harbour smells of tar and salt.
}
-> weather ->
-> crew_report ->
{ day % 4 == 0:
    -> festival ->
}
-> market
= after_market
-> evening ->
{ day < LAST_DAY:
    -> dawn
}
-> ending

== weather ==
~ temp roll = RANDOM(1, 10)
{
- roll <= 2:
    ~ sea = stormy
    ~ storms++
- roll <= 6:
    ~ sea = breezy
- else:
    ~ sea = calm
}
The sea is {sea} today{sea == stormy: and the boats stay in|}.
{ sea:
- calm: {~Gulls circle lazily.|The water is a mirror.|Fishermen sing on the quay.}
- breezy: {~Sails snap in the wind.|Spray flies over the pier.|Flags stand out straight.}
- stormy: {~Rain lashes the harbour.|Waves break over the wall.|Thunder rolls in from the west.}
}
->->

== crew_report ==
{ LIST_COUNT(crew) == 1:
    You sail alone today, {crew}.
- else:
    Your crew: {crew} ({LIST_COUNT(crew)} hands).
}
{ day % 5 == 0 && LIST_COUNT(crew) < LIST_COUNT(LIST_ALL(Crew)):
    ~ temp newcomer = LIST_MIN(LIST_INVERT(crew))
    ~ crew += newcomer
    {newcomer} joins the crew.
    ~ log_event("crew")
}
->->

== festival ==
The harbour festival fills the quay.
{shuffle:
    - Jugglers toss burning clubs.
    - A fiddler plays a jig.
    - Children race paper boats.
    - A fortune teller beckons.
}
~ temp gift = market_bonus(day)
The guild hands out {gift} coins.
~ coins += gift
+ [Dance] You dance until your feet ache.
  ~ reputation += 2
+ [Drink] You drink with the sailors.
  ~ reputation += 1
+ [Watch] You watch from the edge.
- The festival winds down.
->->

== market ==
The market opens. You hold {hold: {hold}|nothing} and {coins} coins.
<- stall(fish, 3)
<- stall(salt, 5)
<- stall(rope, 8)
<- stall(cloth, 12)
<- stall(spice, 20)
<- sell_thread
+ [Leave the market] You leave the market.
  -> dawn.after_market
-> DONE

== stall(item, price) ==
+ {coins >= price && hold !? item && sea != stormy} [Buy {item} for {price}]
  ~ coins -= price
  ~ hold += item
  ~ trades++
  You buy {item}. {coins} coins left.
  -> dawn.after_market
-> DONE

== sell_thread ==
+ {hold != ()} [Sell {LIST_MAX(hold)}]
  ~ temp item = LIST_MAX(hold)
  ~ temp price = sale_price(item)
  ~ coins += price
  ~ hold -= item
  ~ trades++
  ~ last_sale = "{item}"
  ~ log_event("sale")
  You sell {item} for {price} coins.
  {price > LIST_VALUE(item) * 4: A fine price!|A fair price.}
  -> dawn.after_market
-> DONE

== evening ==
Evening falls on day {day}.
{stopping:
    - You sleep on the boat.
    - You sleep in a rented room.
    - You sleep at the inn, as usual.
}
~ reputation += tally(hold)
{ reputation > 10:
    People nod to you on the quay.
}
{ coins < 3:
    ~ coins += 2
    A kind neighbour lends you two coins.
}
Ledger: {coins} coins, {LIST_COUNT(hold)} goods, reputation {reputation}.
+ [Mend the nets] You mend the nets by lamplight.
  ~ reputation += 1
+ [Count the coins] You count {coins} coins, twice.
+ {LIST_COUNT(crew) > 1} [Tell a story to {LIST_RANDOM(crew - ana)}]
  {~The story is about a whale.|The story is about a ghost ship.|The story is about your grandmother.}
- ->->

== ending ==
The season ends after {day} days.
You made {trades} trades and weathered {storms} storms.
{
- coins > 40:
    You are a rich trader.
- coins > 15:
    You are a steady trader.
- else:
    You are a poor trader.
}
Last sale: {last_sale == "": none|{last_sale}}.
Crew at the end: {crew}.
-> END

== function sale_price(item) ==
~ temp base = LIST_VALUE(item) * 4
{ sea == calm:
    ~ base += 2
}
~ return base + reputation / 5

== function tally(l) ==
{ LIST_COUNT(l) == 0:
    ~ return 0
}
~ temp top = LIST_MAX(l)
~ return 1 + tally(l - top)

== function log_event(name) ==
~ return name

== function market_bonus(d) ==
~ return d / 4 + 1
