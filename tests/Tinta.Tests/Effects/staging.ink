// Tinta's staging test story: one line per kind of effect, each kept until a later line changes it.
-> start

=== start ===
One. #c_forest #n_Ann #p_Ann
Two. #tint_night #cam_zoom_1.5_0.3_0.4 #at_Ann_farleft #flip_Ann #zoom_Ann_1.3
Three. #t_wipeleft #c_forest_night
Four. #tint_off #cam_reset #flip_Ann_off
Five. #exit_Ann_right
Six. #enter_Ann_left #p_Bob #dim_on #n_Bob
Seven. #cam_zoom_2 #cam_pan_0.8_0.7_2 #flash_red #shake_big
Eight. #t_slideleft_1 #c_forest #n_Ann
-> END
