// A short story for the saved-game checks: a scene with music, speakers and characters, then auto-saves.
-> beach

=== beach ===
The beach at dawn. #c_beach #m_waves
Ana waves from the water. #p_Ana #n_Ana
"You came!" #p_Ana_smile
Bruno runs up behind her. #p_Bruno #n_Bruno
"Breakfast?" he asks. #n_Ana
The cafe is warm and loud. #c_cafe #n_n
* [Stay] -> stay
* [Leave] -> leave

=== stay ===
We stay until noon. #autosave
-> autosaves

=== leave ===
We walk home. #autosave
-> autosaves

=== autosaves ===
Second save. #autosave
Third save. #autosave
Fourth save. #autosave
Fifth save. #autosave
Sixth save. #autosave
Seventh save. #autosave
Eighth save. #autosave
The end.
-> END
