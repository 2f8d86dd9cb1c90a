// Tinta's playback test story: plain lines, tags, markup, a story-named speaker, a pause, a choice.
EXTERNAL Nome(name)
VAR mood = "calm"
-> start

=== function Nome(name) ===
~ return

=== start ===
One.
Two. #c_forest #n_Ann
Three has <b>bold</b> words.
Four. #p_Ann_smile
~ Nome("Avó")
Five, named by the story.
Six. #pause
Seven, before the choice.
* [Left] -> left
* [Right] -> right

=== left ===
Left one. #c_forest_night
Left two.
-> END

=== right ===
Right one.
-> END
