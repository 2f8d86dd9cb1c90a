// A line that reads a temporary variable before its ~ temp line sets it: the runtime stops on it.
hello
The value is {x} here.
~ temp x = 5
world {x}
