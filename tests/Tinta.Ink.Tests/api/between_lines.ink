VAR x = 0
Hello.
~ x = x + 1
x is {x}.
-> END
