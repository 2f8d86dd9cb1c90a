// The end-to-end story: three lines, then a choice.
The first line, at the station. #c_station #n_Ana
The second line. #n_n
The third line, just before the choice.
* [Take the bus] -> bus
* [Walk along the sea] -> walk

=== bus ===
You take the bus up the hill. #c_street
-> END

=== walk ===
You walk along the sea. #c_beach
-> END
