// A line that never ends: glue joins it to itself forever.
-> loop
== loop
x<>
-> loop
