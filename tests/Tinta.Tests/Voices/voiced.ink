// Voices test story: tagged and ID voices, a line without one, a choice.
-> harbour
=== harbour ===
Welcome to the harbour. #n_Ann #v_ann_welcome
The boats are in early today. #n_Bob
Nobody speaks here.
The gulls are loud this morning. #n_Ann
* [Walk on]
    The road climbs to the lighthouse. #n_Ann #p_Ann
    The end of the road. #n_n
    -> END
