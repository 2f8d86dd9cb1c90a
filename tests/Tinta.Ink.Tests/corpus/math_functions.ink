// MIN, MAX, POW, FLOOR, CEILING, INT, FLOAT on values whose printing is the same everywhere.
VAR n = 7
VAR m = 3
MIN {MIN(n, m)} {MIN(2, 9)} {MIN(-4, 1)} {MIN(1.5, 2.5)}.
MAX {MAX(n, m)} {MAX(2, 9)} {MAX(-4, 1)} {MAX(1.5, 2.5)}.
POW {POW(2, 10)} {POW(3, 3)} {POW(n, 2)} {POW(2.5, 2)}.
FLOOR {FLOOR(2.75)} {FLOOR(5)} {FLOOR(0.5)}.
CEILING {CEILING(2.25)} {CEILING(5)} {CEILING(0.5)}.
INT {INT(2.75)} {INT(9)} {INT(0.5)}.
FLOAT {FLOAT(n) / 2} {FLOAT(1) / 4} {FLOAT(m) + 0.5}.
Combined {MAX(MIN(n, 10), 5)} {POW(MIN(2, 3), MAX(2, 3))} {INT(FLOAT(n) / 2)}.
~ temp best = MAX(n * 2, m * 5)
Best {best}.
* [Lower] {MIN(best, 12)}
* [Higher] {MAX(best, 20)}
- End.
-> END
