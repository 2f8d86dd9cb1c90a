// Voices in the window: Ana on the platform, then a line she speaks with a recorded voice.
Ana waits on the platform. #c_station #p_Ana_smile #n_n
Your grandmother's house has been waiting for you. And so has a little mystery. #n_Ana #v_prologue_line_your-grandmother-s-house
The train pulls away. #n_n
-> END
