// Floats are 32-bit and stay floats when whole; whole float literals arrive as integers.
VAR f = 0.1
VAR whole = 1.5
VAR third = 0.5
VAR floored = 0.5
Sum {0.1 + 0.2}. Equal {0.1 + 0.2 == 0.3}.
Sixth {0.5 / 3}.
~ f = f * 3
Tripled {f}.
Square {1.1 * 1.1}.
~ whole = whole - 0.5
Whole {whole}, halved {whole / 2}.
~ third = FLOAT(1) / 3
Third {third}.
~ floored = FLOOR(2.5)
Floor {floored}, halved {floored / 4}. Ceiling quartered {CEILING(2.5) / 4}.
Literal {7.0 / 2}.
-> END
