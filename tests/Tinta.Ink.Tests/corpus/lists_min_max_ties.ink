// LIST_MIN and LIST_MAX between items of two lists with the same value: the one that went in first.
LIST Items = lamp, sword
LIST Mood = calm, wary
VAR mood = (wary)
~ mood += sword
{LIST_MIN(mood)} {LIST_MAX(mood)}
{mood}
~ mood = (sword, lamp) + (calm, wary)
{LIST_MIN(mood)} {LIST_MAX(mood)} {mood}
~ mood = (calm) + (wary, lamp, sword)
{LIST_MIN(mood)} {LIST_MAX(mood)} {mood}
* [On]
  {LIST_MIN(mood)} {LIST_MAX(mood)}
  -> END
