// Which empty lists still know their list: a difference and a union keep the left list's, while an
// intersection, an inversion, a shift past the end, LIST_MIN/MAX/RANDOM of nothing and a missing item make one
// that belongs to none; a variable given such a list keeps the list it had.
LIST Items = lamp, sword, key
LIST Other = x, y
VAR none = ()
VAR inv = (lamp)
VAR mix = (x)
a{LIST_INVERT((lamp) ^ (sword))}
b{LIST_ALL((lamp) ^ (sword))}
c{LIST_INVERT(LIST_INVERT(LIST_ALL(Items)))}
d{LIST_INVERT((key) + 2)}
e{LIST_INVERT((lamp) - (lamp))}
f{LIST_ALL(((lamp) - (lamp)) + ((x) - (x)))}
g{LIST_ALL(LIST_MIN((lamp) - (lamp)))} {LIST_ALL(LIST_MAX((lamp) - (lamp)))} {LIST_ALL(LIST_RANDOM((lamp) - (lamp)))}
h{LIST_ALL((lamp) - 1)} {LIST_ALL((lamp, key) + 2)}
i{LIST_ALL(((lamp) ^ (sword)) + (x))} {LIST_ALL(((lamp) ^ (sword)) + ((x) - (x)))}
j{LIST_ALL(none)} {LIST_ALL((lamp) ^ (x))} {LIST_ALL(LIST_RANGE(LIST_ALL(Items), 7, 9))}
k{LIST_INVERT((lamp) ^ (sword)) == ()}
l{LIST_ALL(((lamp) - (lamp)) + (x))}
m{LIST_ALL(LIST_RANGE(LIST_ALL(Items) + LIST_ALL(Other), 1, 1) - (x))}
n{LIST_INVERT(((lamp) - (lamp)) + (x))}
~ mix = (lamp, x)
~ mix -= lamp
o{LIST_ALL(mix)}
~ mix -= x
p{LIST_ALL(mix)}
~ inv = (lamp) ^ (sword)
q{LIST_ALL(inv)}
~ mix = (lamp, x)
~ mix = LIST_INVERT(LIST_ALL(Items))
r{LIST_ALL(mix)}
~ temp t = (y)
~ t = (x) - 1
s{LIST_ALL(t)} {LIST_ALL(Items(9))} {LIST_ALL(LIST_ALL((lamp) ^ (sword)))}
* [Keep {LIST_ALL(inv)}]
  t{LIST_ALL(inv)} {LIST_ALL(mix)}
  -> END
