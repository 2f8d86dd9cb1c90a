// Integer and float arithmetic (exact binary fractions only), comparisons, logic and string operators.
VAR x = 17
VAR y = 5
VAR half = 0.5
VAR q = 1.25
Sums {x + y} {x - y} {x * y} {x / y} {x % y}.
Precedence {2 + 3 * 4} {(2 + 3) * 4} {10 - 4 - 3} {100 / 10 / 5} {-x + 20} {- (y - 10)}.
Mixed {x + half} {y * half} {q * 4 + half} {x / 4} {q + q}.
Float ops {q - half} {q * half} {q / half}.
Mod {17 % 3} {20 % 7} {5 % 5}.
Compare {x > y} {x < y} {x >= 17} {x <= 16} {x == 17} {x != 17} {half < 1} {q == 1.25}.
Logic {true and false} {true or false} {not true} {x > 1 && y > 1}.
~ temp either = x > 100 || y > 1
~ temp neither = !(x == y)
More logic {either} {neither} {not (x == y) and not false}.
Bool arithmetic {true + 1} {true + true}.
~ temp s = "The quick brown fox"
Strings {s ? "quick"} {s ? "slow"} {s !? "slow"} {s !? "fox"}.
String equality {"a" == "a"} {"a" == "b"} {"a" != "b"}.
Concat {"abc" + "def"} {"n=" + x} {x + " items"}.
~ temp cmp = x > y
Stored comparison {cmp}.
{x > 10 and y < 10: Both hold.}
{not (x > 10) or y == 5: Either holds.}
Int times float {3 * 0.5} {6 * 0.25} {1 + 0.125}.
Increment chain:
~ x = x * 2 + 1
~ y = (y + 1) * (y - 1)
x={x} y={y}.
* [Add] {x + y}
* [Subtract] {x - y}
* [Multiply] {x * y}
- Done.
-> END
