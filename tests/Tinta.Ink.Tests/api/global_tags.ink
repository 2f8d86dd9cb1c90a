# title: The Harbour   
#author: Ana  Lee
// comment
-> start
== start
# place: dock
#  mood: calm
Hello.
-> other
== other
= st
#deep
Hi # inline
-> END
