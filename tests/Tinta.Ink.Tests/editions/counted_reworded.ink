-> harbour
== harbour
Harbour one.
Harbour two.
Harbour three.
Harbour four.
Harbour five, corrected.
Harbour six.
Harbour seven.
-> END
