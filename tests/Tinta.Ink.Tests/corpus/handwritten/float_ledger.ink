// A ledger of floats and negative integers carried across choices and saved states.
VAR balance = 0.1
VAR debt = -9
VAR weeks = 0
-> month

== month ==
~ balance = balance + 0.2
~ weeks = debt / 4
Balance {balance}, debt {debt}, weekly {weeks}, whole part {INT(-balance)}.
* [Pay]
  ~ debt = debt + 2
* [Borrow]
  ~ debt = debt - 3
* [Grow]
  ~ balance = balance * 3
- {TURNS() < 3: -> month}
Final balance {balance}, debt {debt}, share {debt / 3}.
-> END
