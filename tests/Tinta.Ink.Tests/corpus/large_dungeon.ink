// A dungeon crawl: floors of rooms in a loop, combat in tunnels, monster and loot lists,
// random damage, recursive helpers, threads of room actions and externals with fallbacks.
# title: Depths
EXTERNAL play_sound(name)
EXTERNAL roll_bonus(level)
LIST Monster = rat = 1, bat = 2, goblin = 3, skeleton = 4, troll = 6
LIST Loot = coin = 1, potion = 2, dagger = 3, shield = 4, crown = 8
LIST Door = north, east, south, west
VAR hp = 80
VAR max_hp = 80
VAR gold = 0
VAR floor = 1
VAR room = 0
VAR kills = 0
VAR bag = (potion)
VAR slain = ()
VAR log = ""
CONST FLOORS = 8
CONST ROOMS_PER_FLOOR = 6

Torchlight flickers at the mouth of the dungeon.
-> enter_room

== enter_room ==
~ room++
{ room > ROOMS_PER_FLOOR:
    -> descend
}
Floor {floor}, room {room}. HP {hp}/{max_hp}. #room:{floor}-{room}
{~Water drips from the ceiling.|Bones crunch underfoot.|A cold draught blows.|Moss glows faintly.|The walls are carved with runes.}
~ temp encounter = RANDOM(1, 10) + floor
{
- encounter >= 14:
    -> fight(troll) ->
- encounter >= 9:
    -> fight(LIST_RANDOM((goblin, skeleton))) ->
- encounter >= 5:
    -> fight(LIST_RANDOM((rat, bat))) ->
- else:
    The room is empty.
}
{ hp <= 0:
    -> death
}
-> explore

== explore ==
<- search_thread
<- rest_thread
<- door_thread
-> DONE

== search_thread ==
* [Search the room]
  ~ temp found = find_loot()
  {found:
      You find a {found}.
      ~ bag += found
  - else:
      You find nothing.
  }
  -> explore
-> DONE

== rest_thread ==
+ {hp < max_hp && bag ? potion} [Drink a potion]
  ~ bag -= potion
  ~ hp = MIN(max_hp, hp + 10)
  ~ play_sound("gulp")
  You drink. HP {hp}.
  -> explore
-> DONE

== door_thread ==
+ [Take the {LIST_RANDOM(LIST_ALL(Door))} door] -> enter_room
-> DONE

== fight(foe) ==
~ temp foe_hp = LIST_VALUE(foe) * 3 + floor
A {foe} attacks! It has {foe_hp} HP.
~ play_sound("{foe}")
- (round)
{ foe_hp <= 0:
    -> victory(foe)
}
{ hp <= 0:
    ->->
}
+ [Attack]
  ~ temp dmg = damage()
  ~ foe_hp = MAX(0, foe_hp - dmg)
  You hit for {dmg}. {foe_hp > 0: It has {foe_hp} left.|It falls.}
+ {bag ? dagger} [Throw the dagger]
  ~ bag -= dagger
  ~ foe_hp = MAX(0, foe_hp - 8)
  The dagger flies true.
+ [Defend]
  You raise your guard.
  ~ hp += 1
- { foe_hp > 0:
    ~ temp bite = RANDOM(0, LIST_VALUE(foe))
    { bag ? shield:
        ~ bite = MAX(0, bite - 1)
    }
    ~ hp -= bite
    The {foe} strikes for {bite}. HP {hp}.
  }
-> round

== victory(foe) ==
~ kills++
~ slain += foe
~ gold += LIST_VALUE(foe) * 2
~ hp = MIN(max_hp, hp + LIST_VALUE(foe) * 2)
~ log = log + "{foe} "
The {foe} is defeated. Gold {gold}.
->->

== descend ==
{ floor >= FLOORS:
    -> surface
}
~ floor++
~ room = 0
~ max_hp += roll_bonus(floor)
~ hp = MIN(max_hp, hp + 5)
You descend to floor {floor}. Max HP is now {max_hp}.
{ stopping:
    - The air grows colder.
    - You hear distant drums.
    - The stairs are slick with water.
    - Something breathes in the dark.
}
-> enter_room

== surface ==
You climb back into daylight with {gold} gold.
Slain: {slain}. Kills {kills}. Bag: {bag}.
Worth of the bag: {worth(bag)}.
Log: {log}
-> END

== death ==
You fall on floor {floor} with {gold} gold.
Slain: {slain}. Kills {kills}.
-> END

== function damage() ==
~ temp base = RANDOM(2, 6)
{ bag ? crown:
    ~ base += 2
}
~ return base + floor / 2

== function find_loot() ==
~ temp r = RANDOM(1, 6)
{ r <= 2:
    ~ return ()
}
~ return LIST_RANDOM(LIST_ALL(Loot))

== function worth(l) ==
{ LIST_COUNT(l) == 0:
    ~ return 0
}
~ temp top = LIST_MAX(l)
~ return LIST_VALUE(top) + worth(l - top)

== function play_sound(name) ==
~ return 0

== function roll_bonus(level) ==
~ return level
