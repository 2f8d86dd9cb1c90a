The tide is out <>
-> harbour

=== harbour ===
and the boats lie on the sand.
Gold {3} in hand <>
-> quay

=== quay ===
, says Ana.
-> END
