# title: The Harbour Ledger
# author: A. Writer
Opening line.
# BACKGROUND: images/harbour.png
The harbour.
# AUDIOLOOP: sound/sea.ogg
# AUDIO: sound/bell.wav
Music and a bell.
# IMAGE: images/map.png
A map on the page.
# BACKGROUND: ../outside.png
# AUDIO: /etc/passwd.wav
Refused twice.
# CLASS: shout
# CLEAR
Styled and cleared.
# RESTART
The end comes back to the title.
Never reached.
-> END
