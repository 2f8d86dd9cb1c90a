// A tag followed by a line that prints nothing: the reference gives a line "\n" carrying the tag.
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
