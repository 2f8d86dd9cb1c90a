// The same fallback-only thread started twice.
<- t
<- t
Text.
=== t
* ->
  {5}
  -> END
