// A clip in place of the background, an auto-save on a change of scene, and music that stops: saving and going back on such lines.
-> harbour

=== harbour ===
The harbour at night. #c_beach #n_n
A train comes in along the quay. #anim_train
The train is gone; the quay is quiet. #c_beach
Morning on the harbour. #c_harbour #autosave
A band plays on the quay. #m_waves
The band stops. #sm
Only the gulls now.
-> END
