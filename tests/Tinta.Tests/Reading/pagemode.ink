Line 1 begins, and the wind came in off the marsh with the smell of salt and weed, and the gulls went over calling to each other in the grey light.
Line 2 begins, and the wind came in off the marsh with the smell of salt and weed, and the gulls went over calling to each other in the grey light.
Line 3 begins, and the wind came in off the marsh with the smell of salt and weed, and the gulls went over calling to each other in the grey light.
Line 4 begins, and the wind came in off the marsh with the smell of salt and weed, and the gulls went over calling to each other in the grey light.
Line 5 begins, and the wind came in off the marsh with the smell of salt and weed, and the gulls went over calling to each other in the grey light.
Line 6 begins, and the wind came in off the marsh with the smell of salt and weed, and the gulls went over calling to each other in the grey light.
Spoken words. #n_Ann
Cleared before this. #clear #n_n
+ [Walk on.] -> next
=== next ===
After the choice.
Into the box. #box
Still in the box.
Onto the page again. #page
The end.
-> END
