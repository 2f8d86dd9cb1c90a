// corpus: expect-error
// Reading a variable that is not there yet warns (and with nobody to hear it, stops the story).
hello
{x}
~ temp x = 5
world {x}
