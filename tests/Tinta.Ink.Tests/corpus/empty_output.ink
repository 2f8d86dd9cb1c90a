// Printing an empty string or an empty list still counts as content: on a line of its own it makes a line "\n".
LIST Things = lamp, rope
VAR nothing = ""
VAR none = ()
VAR name = "Ana"
{nothing}
First.
{none}
Second {nothing}.
{nothing} Third.
-> loop

== loop
{name}{nothing}
{ name == "": -> done }
+ [Forget the name]
    ~ name = ""
    -> loop
+ [Keep it]
    -> done

== done
{empty()}
Done.
-> END

== function empty()
~ return ""
