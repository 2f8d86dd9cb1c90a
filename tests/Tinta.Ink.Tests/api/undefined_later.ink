hello
{x}
~ temp x = 5
world {x}
