// A divert loop that never prints anything.
-> loop
== loop
-> loop
