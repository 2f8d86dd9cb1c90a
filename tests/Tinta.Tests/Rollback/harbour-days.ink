// A small story for rollback checks: speakers, backgrounds with variants, expressions and up to four
// characters on stage, with choices so every seed plays a different road.
VAR visits = 0
VAR cid_here = false

-> opening

=== opening ===
The harbour wakes slowly. #c_harbour #m_morning
Ann steps off the ferry. #p_Ann_neutral #n_Ann
"Anyone here?" #p_Ann_worried
-> hub

=== hub ===
~ visits = visits + 1
{ visits > 6: -> finale }
Where next? #n_n
+ [The market] -> market
+ [The lighthouse] -> lighthouse
+ [The tavern] -> tavern
+ [Wait by the water] -> wait

=== market ===
Stalls full of fish and rope. #c_market
Bea waves from her stall. #p_Bea_smile #n_Bea
"Fresh today!"
Dov pushes a cart past. #p_Dov_tired
"Mind the wheels." #n_Dov
Ann laughs. #p_Ann_smile #n_Ann
Bea packs up. #r_Bea
"See you." #n_Dov #p_Dov_grin
Dov rolls away. #r_Dov #n_n
-> hub

=== lighthouse ===
The lighthouse at night. #c_lighthouse_night #m_waves
Eli keeps the lamp. #p_Eli_neutral #n_Eli
Fay climbs the stairs. #p_Fay_happy
"It is cold up here." #n_Fay #p_Fay_sad
"The lamp keeps us warm." #n_Eli #p_Eli_smile
Ann looks at the sea.
{ cid_here:
    "Cid, look!" #n_Ann #p_Ann_happy
    "I see it." #n_Cid #p_Cid_happy
}
They climb down. #r_Eli #r_Fay #c_harbour #m_morning
-> hub

=== tavern ===
The tavern is loud. #c_tavern #n_n
{ cid_here:
    Cid finishes his drink and goes. #r_Cid
    ~ cid_here = false
- else:
    Cid joins Ann at the table. #p_Cid_grin #n_Cid
    "Buy me one?"
    ~ cid_here = true
}
"Not tonight." #n_Ann #p_Ann_angry
-> hub

=== wait ===
The water laps at the stones.
Gulls.
"Quiet day." #n_Ann
-> hub

=== finale ===
The sun sets over the harbour. #c_harbour_dusk #m_evening #n_n
{ cid_here:
    Cid waves goodbye. #r_Cid
}
Ann boards the last ferry. #r_Ann
The end.
-> END
