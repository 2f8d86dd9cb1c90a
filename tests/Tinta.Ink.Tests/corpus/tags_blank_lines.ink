// A tag followed by a line that prints nothing: the reference gives a line "\n" carrying the tag. A tag in an
// inline conditional that is not taken still ends the line before it.
# theme: dark
# author: Tinta
{false: Never shown.}
The lamp is lit.
VAR seen_cellar = false
-> hall

== hall
#place: hall
{!You enter the hall.}
It is quiet.
{seen_cellar: The cellar door is open. #door}
+ [Wait]
  -> hall
+ [Cellar]
  -> cellar
+ [Leave]
  -> out

== cellar
# place: cellar # dark
{seen_cellar: }
~ seen_cellar = true
Cold stone. # sfx: drip
{ seen_cellar: -> hall }

== out
# place: street
{false: x}
{not seen_cellar: You never saw the cellar.}
The end.
-> END
