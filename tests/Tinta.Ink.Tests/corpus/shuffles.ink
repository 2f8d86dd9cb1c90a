// Shuffles and random lists over many visits, so story seeds change the outcome.
LIST Card = ace, king, queen, jack, ten
VAR deck = ()
VAR rounds = 0
~ deck = LIST_ALL(Card)
-> deal

== deal ==
~ rounds++
Round {rounds}: {~hearts|spades|clubs|diamonds} and {shuffle:
    - a coin
    - a ring
    - a key
    - a feather
    - a stone
}.
{shuffle once:
    - Rare event one.
    - Rare event two.
}
{shuffle stopping:
    - Drift one.
    - Drift two.
    - Settled.
}
~ temp drawn = LIST_RANDOM(deck)
{ drawn:
    Drawn {drawn}.
    ~ deck -= drawn
- else:
    The deck is empty.
}
Dice {RANDOM(1, 6)}, deck {LIST_COUNT(deck)}.
{ rounds < 8: -> deal }
* [{~Fold|Pass}] Folded.
* [{~Raise|Bet}] Raised.
- Final deck "{deck}".
-> END
