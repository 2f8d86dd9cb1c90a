One choice.
+ [Choice 1 of 1.] -> four
=== four ===
Four choices.
+ [Choice 1 of 4.] -> ten
+ [Choice 2 of 4.] -> ten
+ [Choice 3 of 4.] -> ten
+ [Choice 4 of 4.] -> ten
=== ten ===
Ten choices.
+ [Choice 1 of 10.] -> twenty
+ [Choice 2 of 10.] -> twenty
+ [Choice 3 of 10.] -> twenty
+ [Choice 4 of 10.] -> twenty
+ [Choice 5 of 10.] -> twenty
+ [Choice 6 of 10.] -> twenty
+ [Choice 7 of 10.] -> twenty
+ [Choice 8 of 10.] -> twenty
+ [Choice 9 of 10.] -> twenty
+ [Choice 10 of 10.] -> twenty
=== twenty ===
Twenty choices.
+ [Choice 1 of 20.] -> long
+ [Choice 2 of 20.] -> long
+ [Choice 3 of 20.] -> long
+ [Choice 4 of 20.] -> long
+ [Choice 5 of 20.] -> long
+ [Choice 6 of 20.] -> long
+ [Choice 7 of 20.] -> long
+ [Choice 8 of 20.] -> long
+ [Choice 9 of 20.] -> long
+ [Choice 10 of 20.] -> long
+ [Choice 11 of 20.] -> long
+ [Choice 12 of 20.] -> long
+ [Choice 13 of 20.] -> long
+ [Choice 14 of 20.] -> long
+ [Choice 15 of 20.] -> long
+ [Choice 16 of 20.] -> long
+ [Choice 17 of 20.] -> long
+ [Choice 18 of 20.] -> long
+ [Choice 19 of 20.] -> long
+ [Choice 20 of 20.] -> long
=== long ===
A very long choice.
+ [Walk the whole length of the sea wall in the rain, past the harbour office and the chandlery and the row of shuttered ice-cream kiosks, counting the iron rings where the boats used to tie up, until you reach the steps at the far end where the keeper's daughter is said to have waited every evening for a boat that never came.] -> END
+ [A short one.] -> END
