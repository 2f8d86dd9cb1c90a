// Sequences, cycles, once-only lists, shuffles in their inline and multi-line forms.
VAR n = 0
-> loop

== loop ==
~ n++
Pass {n}.
Sequence: {first|second|third}.
Cycle: {&red|green|blue}.
Once: {!alpha|beta|gamma}.
Shuffle: {~one|two|three|four}.
Shuffle once: {shuffle once:
    - A
    - B
    - C
}
Shuffle stopping: {shuffle stopping:
    - X
    - Y
    - Z
}
Empty entries: {|middle|} / {&|on}.
Nested: {first {&a|b}|second {~c|d}|third}.
{stopping:
    - Stopping one.
    - Stopping two.
    - Stopping last.
}
{cycle:
    - Cycle block one.
    - Cycle block two.
}
{once:
    - Once block only.
}
{shuffle:
    - Shuffle block alpha.
    - Shuffle block beta.
    - Shuffle block gamma.
}
{n < 7: -> loop}
* [{&Left|Right} door]
* [{Middle|Centre} door]
- Done after {n} passes.
-> END
