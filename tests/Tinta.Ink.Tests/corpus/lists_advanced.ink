// Lists as state machines and inventories, lists in functions, list arithmetic and queries in loops.
LIST Stage = (seed), sprout, plant, flower, fruit
LIST Tool = spade, can, shears
LIST Pest = aphid = 1, slug = 2, beetle = 3
VAR garden = (seed)
VAR kit = ()
VAR pests = (aphid, beetle)
-> day

== day ==
Day {day}: the plant is a {garden}.
{ garden == LIST_MAX(LIST_ALL(Stage)): -> harvest }
* [Fetch tools] 
  ~ kit += LIST_ALL(Tool)
  ~ kit -= shears
  Kit {kit}.
* {kit ? can} [Water]
  ~ grow(1)
* {kit has (spade, can)} [Dig and water]
  ~ grow(2)
+ [Wait]
  ~ grow(1)
+ {pests != ()} [Remove a pest]
  ~ pests -= LIST_MIN(pests)
  Pests left: "{pests}" ({LIST_COUNT(pests)}).
- -> day

== harvest ==
Harvest! Tools used {LIST_COUNT(kit)}, pests {pests}.
~ temp all = LIST_ALL(Pest) - pests
Pests removed: {all}.
Stage values {stage_sum(LIST_ALL(Stage))}.
Invert of kit {LIST_INVERT(kit)}.
Ranges {LIST_RANGE(LIST_ALL(Stage), sprout, flower)}.
Comparison {Stage.sprout < Stage.flower} {(sprout, fruit) > (seed)} {LIST_MAX(pests) >= Pest.slug}.
-> END

== function grow(steps) ==
{ steps > 0 && garden < LIST_MAX(LIST_ALL(Stage)):
    ~ garden = garden + 1
    ~ grow(steps - 1)
- else:
    It grows into a {garden}.
}

== function stage_sum(l) ==
{ LIST_COUNT(l) == 0:
    ~ return 0
}
~ temp top = LIST_MAX(l)
~ return LIST_VALUE(top) + stage_sum(l - top)
