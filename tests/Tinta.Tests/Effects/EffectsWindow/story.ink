At the station. #c_station #p_Ana
A slow wipe into the street. #t_wipeleft_3 #c_street
A slow slide down to the beach. #t_slideleft_3 #c_beach
The camera draws close. #cam_zoom_2_0.5_0.5_3
Night falls. #cam_reset #tint_night
An old photograph. #tint_grey
An older one. #tint_sepia
Daylight again. #tint_off
An iris opens on the lighthouse. #t_iris_4 #c_lighthouse
The end.
-> END
