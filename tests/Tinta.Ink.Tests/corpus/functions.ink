// Functions: return values, recursion, temporaries, ref parameters, functions printing text.
VAR total = 0
VAR swaps = 0
~ temp a = 3
~ temp b = 8
Square of {a} is {square(a)}.
Factorial of 6 is {fact(6)}.
Fibonacci 10 is {fib(10)}.
~ swap(a, b)
After swap a={a} b={b}.
~ add_to(total, 5)
~ add_to(total, 7)
Total {total}.
~ temp s = describe(4)
{s}
Printed by a function: {say_hi("Ana")} and then more.
~ say_hi("Bea")
Nested calls: {square(square(2))} {max3(4, 9, 2)}.
Early return: {early(1)} {early(5)}.
~ temp t = void_fn()
Void function stored: "{t}".
Counted to {count_up(0, 4)}.
-> chooser

== chooser ==
* [Double it] Doubled: {square(total) / total * 2}.
* [Halve it] Halved: {total / 2}.
- Swaps {swaps}.
-> END

== function square(x) ==
~ return x * x

== function fact(n) ==
{ n <= 1:
    ~ return 1
}
~ return n * fact(n - 1)

== function fib(n) ==
{ n < 2:
    ~ return n
- else:
    ~ return fib(n - 1) + fib(n - 2)
}

== function swap(ref x, ref y) ==
~ temp tmp = x
~ x = y
~ y = tmp
~ swaps++

== function add_to(ref target, amount) ==
~ target += amount

== function describe(n) ==
~ temp word = "some"
{ n > 3:
    ~ word = "many"
}
~ return "There are {word} ({n})."

== function say_hi(name) ==
Hi, {name}!

== function max3(x, y, z) ==
~ return MAX(x, MAX(y, z))

== function early(n) ==
{ n < 3:
    ~ return "small"
}
~ return "big"

== function void_fn() ==
~ total = total + 1

== function count_up(from, to) ==
{ from >= to:
    ~ return from
}
~ return count_up(from + 1, to)
