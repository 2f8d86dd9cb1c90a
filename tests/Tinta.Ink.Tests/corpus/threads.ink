// Threads gathering choices from several places, threads with parameters and DONE.
VAR lamp_lit = false
-> room

== room ==
You are in a room.
<- door
<- window
<- lamp("brass")
+ [Wait] You wait.
  -> room_end
-> DONE

== door ==
* [Open the door] The door creaks.
  -> corridor
-> DONE

== window ==
A window is here.
* [Look out] Rain outside.
  -> room
-> DONE

== lamp(kind) ==
A {kind} lamp{lamp_lit: glows| sits dark}.
* {not lamp_lit} [Light the {kind} lamp]
  ~ lamp_lit = true
  -> room
-> DONE

== corridor ==
The corridor.
<- talk
* [Leave] -> room_end
-> DONE

== talk ==
* [Talk to the ghost] The ghost sighs.
  -> room_end
- -> DONE

== room_end ==
The end of the room. Lamp lit: {lamp_lit}.
-> END
