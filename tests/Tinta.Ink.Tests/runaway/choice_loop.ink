// Choices offered in a loop that never waits for the player.
-> loop
== loop
<- offer
-> loop
== offer
+ [a] -> DONE
