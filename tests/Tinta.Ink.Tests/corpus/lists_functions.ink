// Every LIST_ function: COUNT, MIN, MAX, ALL, INVERT, RANGE, RANDOM, VALUE, plus lists of lists.
LIST Day = mon = 1, tue, wed, thu, fri, sat, sun
LIST Metal = (iron), (copper), silver, gold, platinum
LIST Gem = ruby = 10, emerald = 20, opal = 30
VAR week = (tue, thu, sat)
VAR loot = ()
Count {LIST_COUNT(week)} {LIST_COUNT(Metal)} {LIST_COUNT(())} {LIST_COUNT(LIST_ALL(Day))}.
Min {LIST_MIN(week)} Max {LIST_MAX(week)} Value {LIST_VALUE(LIST_MAX(week))} {LIST_VALUE(LIST_MIN(Metal))}.
All {LIST_ALL(week)}.
All metals {LIST_ALL(Metal)}.
Invert {LIST_INVERT(week)}.
Invert metals {LIST_INVERT(Metal)}.
Range {LIST_RANGE(LIST_ALL(Day), 2, 4)} / {LIST_RANGE(LIST_ALL(Day), tue, fri)} / {LIST_RANGE(week, 3, 7)} / "{LIST_RANGE(week, 8, 9)}".
Range over gems {LIST_RANGE(LIST_ALL(Gem), 15, 30)}.
~ loot = (ruby, gold, wed)
Mixed loot {loot}: count {LIST_COUNT(loot)}, min {LIST_MIN(loot)}, max {LIST_MAX(loot)}.
Mixed all {LIST_ALL(loot)}.
Mixed invert {LIST_INVERT(loot)}.
Empty min "{LIST_MIN(())}" max "{LIST_MAX(())}".
~ temp pick = LIST_RANDOM(LIST_ALL(Day))
Random day {pick}.
Random week day {LIST_RANDOM(week)}.
Random metal {LIST_RANDOM(LIST_ALL(Metal))}.
Random single {LIST_RANDOM(Gem.opal)}.
Random empty "{LIST_RANDOM(())}".
-> pop_loop

== pop_loop ==
{ LIST_COUNT(week) > 0:
    ~ temp first = LIST_MIN(week)
    Taking {first}.
    ~ week -= first
    -> pop_loop
}
Week is empty: "{week}".
* [Fill with random days]
  ~ week += LIST_RANDOM(LIST_ALL(Day))
  ~ week += LIST_RANDOM(LIST_ALL(Day))
  ~ week += LIST_RANDOM(LIST_ALL(Day))
* [Fill with all days]
  ~ week = LIST_ALL(Day)
- Week {week}, count {LIST_COUNT(week)}.
-> END
