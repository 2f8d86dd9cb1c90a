-> harbour
== harbour
Harbour one.
Harbour two.
Harbour three.
Harbour four.
Harbour 5 here.
Harbour six.
Harbour seven.
-> END
