// A thread that offers only a fallback choice, saved on the line before the story takes it.
<- t
Text.
=== t
* ->
  {5}
  -> END
