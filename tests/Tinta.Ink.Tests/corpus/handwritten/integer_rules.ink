// Integer division and INT() both truncate toward zero, negative operands included.
VAR a = -7
VAR b = 2
VAR q = 0
VAR t = 0
Division {a / b} {7 / -2} {a / -b} {-1 / 3} {-9 / 3} {a % b}.
~ q = a / b
INT {INT(-2.5)} {INT(-0.5)} {INT(-7.75)} {INT(2.5)}.
~ t = INT(-3.25)
Stored {q} and {t}.
{q == -3: Truncated.|Floored.}
-> END
