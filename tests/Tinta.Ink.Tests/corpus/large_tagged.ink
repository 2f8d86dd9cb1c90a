// A visual novel's week in a lighthouse: nearly every line carries tags (speaker, pose, scene, sound, camera),
// some built from variables; knots open with tags before conditional text; choices carry tags of their own.
# title: The Keeper's Week
# author: Tinta
# theme: dark
LIST Mood = calm, (uneasy), angry, glad
LIST Place = lamp_room, kitchen, shore, cellar
VAR day = 0
VAR oil = 10
VAR trust = 0
VAR storm = false
VAR seen = ()
VAR log = ""
CONST DAYS = 12

-> dawn

== dawn ==
# bg: sky_dawn # music: waves_soft # fade: 1.2
~ day++
{ day > 1: {!Another morning.|Morning again.|The gulls are back.} }
Day {day}. # title_card # day:{day}
~ storm = day % 3 == 0
{ storm: The sky is the colour of slate. # sfx: thunder_far # shake: 0.3 }
-> wake ->
-> chores ->
-> visitor ->
-> evening ->
{ day < DAYS:
    -> dawn
}
-> last_night

== wake ==
# place: bedroom # bg: bedroom_morning
{!The bed creaks as you sit up.}
Mara: Up already? # speaker: Mara # pose: mara_yawn # voice: mara_001
{ trust > 3: Mara: I made tea. # speaker: Mara # pose: mara_smile }
You: The lamp first. # speaker: You
{ oil < 4: You: We are nearly out of oil. # speaker: You # pose: worry # sfx: can_hollow }
->->

== chores ==
# place: lamp_room # bg: lamp_room # music: chores
{!The lamp room smells of brass and smoke.}
+ [Polish the lens #icon: cloth]
    You polish the lens until it shines. # sfx: squeak # camera: zoom_in
    ~ trust++
+ [Trim the wick #icon: scissors]
    You trim the wick. # sfx: snip
    ~ oil--
+ [Skip it today #icon: bed #risky]
    You leave it for tomorrow. # pose: guilty
    ~ seen += cellar
+ {oil < 8} [Carry up more oil #icon: can]
    -> carry_oil ->
- Mara: Good. # speaker: Mara # pose: mara_nod # voice: mara_002
{ storm:
    The windows rattle. # sfx: rattle # shake: 0.5
    -> storm_watch ->
}
->->

== carry_oil ==
# place: cellar # bg: cellar_dark # light: lantern
{!The cellar stairs are steep.|You know every step now.}
~ oil = oil + 3
You carry up a can. # sfx: steps_stone # pose: strain
Oil: {oil}. # hud: oil:{oil}
->->

== storm_watch ==
# camera: punch # sfx: thunder_near
Waves break over the rocks. # bg: rocks_storm # fade: 0.3
Mara: Hold the door! # speaker: Mara # pose: mara_shout # voice: mara_003
+ [Hold it #icon: hand]
    You lean on the door. # sfx: door_strain
    ~ trust += 2
+ [Let it swing #icon: wind]
    The door bangs open. # sfx: door_bang # camera: shake
    ~ trust--
- The storm passes. # music: calm_after
->->

== visitor ==
# place: shore # bg: shore_noon # music: shore
{
- day == 2: -> fisher
- day == 4: -> inspector
- day == 6: -> stranger
- else: The shore is empty. # sfx: gulls
}
->->

= fisher
# character: fisher # pose: fisher_wave
{!A fisher rows in.}
Fisher: Fine weather for it. # speaker: Fisher # mood:{Mood}
~ Mood = glad
* [Buy fish #icon: coin]
    Fisher: Fresh this morning. # speaker: Fisher # pose: fisher_grin
    ~ log = log + "fish "
* [Ask about the reef #icon: map]
    Fisher: Keep the light bright. # speaker: Fisher # pose: fisher_serious
    ~ trust++
- The boat goes. # character: none # sfx: oars
->->

= inspector
# character: inspector # pose: inspector_stern # music: tense
Inspector: The log book, please. # speaker: Inspector # voice: insp_001
{ LIST_COUNT(seen) > 0: Inspector: You skipped a day. # speaker: Inspector # pose: inspector_frown # mood:{Mood} }
~ Mood = uneasy
* [Hand it over #icon: book]
    Inspector: Hm. # speaker: Inspector # sfx: pages
* {trust > 2} [Let Mara explain #icon: mara]
    Mara: We keep it well. # speaker: Mara # pose: mara_firm
    ~ Mood = calm
- Inspector: Until next season. # speaker: Inspector # character: none
->->

= stranger
# character: stranger # pose: stranger_hood # light: dim
A stranger stands on the rocks. # sfx: wind_high
Stranger: Is the light yours? # speaker: Stranger # mood:{Mood}
* [Yes #icon: lamp]
    ~ trust++
    Stranger: Then keep it. # speaker: Stranger
* [No #icon: shrug]
    Stranger: Whose, then? # speaker: Stranger # pose: stranger_tilt
- The stranger is gone. # character: none # fade: 2
->->

== evening ==
# place: kitchen # bg: kitchen_night # music: evening
{!Supper is bread and soup.|Supper again.}
Mara: {trust > 4: You did well.|Long day.} # speaker: Mara # pose: {trust > 4: mara_warm|mara_tired}
{ log != "": You eat the {log}. # sfx: plate }
~ log = ""
+ [Talk #icon: talk]
    -> talk ->
    You sleep well. # fade: 1
+ [Sleep #icon: bed]
    You go to bed early. # fade: 1 # sfx: blanket
- Night falls. # bg: night # music: night_waves
->->

== talk ==
{ shuffle:
    - Mara: Do you miss the town? # speaker: Mara # pose: mara_wistful
    - Mara: The gulls were loud today. # speaker: Mara # pose: mara_laugh
    - Mara: Tell me about the war. # speaker: Mara # pose: mara_serious
}
+ [Answer honestly #icon: heart]
    You tell her. # pose: open
    ~ trust++
+ [Change the subject #icon: swap]
    You talk about the weather. # pose: closed
- Mara: Goodnight. # speaker: Mara # voice: mara_night
->->

== last_night ==
# bg: lamp_room_night # music: finale # fade: 2
{ trust > 6:
    Mara: Stay another season? # speaker: Mara # pose: mara_hope # ending: stay
- else:
    Mara: The boat comes tomorrow. # speaker: Mara # pose: mara_sad # ending: leave
}
The light turns over the sea. # camera: pull_back # credits
-> END
