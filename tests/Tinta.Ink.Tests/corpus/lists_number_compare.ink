// corpus: expect-error
// A list compared with a number (or a number with a list) stops the story; a list moved by a number does not.
LIST L = a, b
{(a) + 1} {(b) - 1}
+ [Equal] {(a) == 1}
+ [Greater] {3 > (b)}
+ [Unequal] {(a) != 1}
+ [Less] {(a) < 2}
+ [Not less] {(a) >= 1}
+ [Not greater] {2 <= (b)}
- Not reached.
-> END
