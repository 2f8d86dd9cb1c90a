// String values: building, comparing, containment, empty strings and strings in conditions.
VAR title = ""
VAR word = "lantern"
{title == "": The title is empty.}
~ title = "The " + word
Title: {title}.
Equal {title == "The lantern"} {title == "the lantern"} {title != "x"}.
Contains {title ? "lan"} {title ? "The l"} {title ? ""} {"" ? "a"} {title !? "z"}.
~ temp built = ""
~ built = built + "a"
~ built = built + "b"
~ built = "{built}c"
Built {built}.
~ temp num_text = "n" + 5 + 2
Number join {num_text}.
~ temp spaced = "  padded  "
Spaced [{spaced}].
~ temp many = "x{1 + 1}y{word}z"
Many {many}.
Case {"Abc" == "abc"}.
* [Choose "{word}"] You chose the {word}.
* [Choose the "{title}"] You chose {title}.
- {title ? "lantern": Still a lantern.}
-> END
