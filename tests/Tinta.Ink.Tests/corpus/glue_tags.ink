// A tag whose only content is glue makes no tag, and its glue joins the lines after it (until the next choice).
A #<>
B
+ [Next] -> second

== second
A
#<>
B
+ [Next] -> third

== third
A{join()} B
+ [Next] -> fourth

== fourth
Before.
C #<>
D # real
E
* [Go #<>] Went.
* [Stay] Stayed #<>
  here.
- -> after

== after
Tags with glue and text #x<>y
stay tags.
-> END

== function join()
<>#<>
