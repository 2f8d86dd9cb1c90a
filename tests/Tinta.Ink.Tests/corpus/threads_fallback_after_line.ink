// A fallback-only thread started after a line of its own.
Before.
<- t
Text.
=== t
* ->
  {5}
  -> END
