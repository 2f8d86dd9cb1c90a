Ana and Bruno come down the platform to meet me. #c_station #p_Ana #p_Bruno
The old train pulls away behind us. #anim_train
Out into the street. #c_street
The end.
-> END
