// Lines of middling length: one row of the log each at normal size, two at twice the size.
In the morning the whole town smells of bread and salt, and the gulls are loud.
Ana waves from the door of the café and calls my name across the empty square.
The fishing boats rest on the sand like sleeping dogs under a sky without clouds.
Bruno looks up from the nets and laughs, his hands still busy with the knots.
Senhor Duarte keeps the lighthouse, and he knows everything about everyone here.
The end.
