Start.
-> DONE
== market
Market {market} times.
-> stall
= stall
Stall {stall}.
-> DONE
== function here()
~ return -> market.stall
== function where(-> t)
~ return t
