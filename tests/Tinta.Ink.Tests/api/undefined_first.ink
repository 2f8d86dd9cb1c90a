{x}
~ temp x = 5
hello
