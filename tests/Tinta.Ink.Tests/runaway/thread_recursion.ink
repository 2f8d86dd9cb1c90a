// A thread that starts itself.
-> loop
== loop
<- loop
-> DONE
