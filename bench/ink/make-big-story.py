#!/usr/bin/env python3
"""Writes a large ink story for the memory and load benchmarks: COPIES chained copies of a corpus story, each
with its knots renamed, so that the compiled JSON is megabytes of real ink structure (text, tags, weaves,
conditionals, tunnels), not one repeated string.

    bench/ink/make-big-story.py SOURCE.ink COPIES OUT.ink
"""
import re
import sys


def main():
    source, copies, out = sys.argv[1], int(sys.argv[2]), sys.argv[3]
    text = open(source, encoding="utf-8").read()
    start = text.index("\n== ")
    head, body = text[:start], text[start:]
    first = re.search(r"^-> (\w+)$", head, re.M).group(1)
    knots = re.findall(r"^== (\w+) ==", body, re.M)
    pattern = re.compile(r"(?<![\w.])(" + "|".join(map(re.escape, knots)) + r")(?!\w)")
    parts = [re.sub(r"^-> " + first + "$", "-> " + first + "_0", head, flags=re.M)]
    for k in range(copies):
        copy = pattern.sub(lambda m: m.group(1) + "_" + str(k), body)
        # Each copy ends by going on to the next, so one playthrough walks through them all.
        parts.append(copy.replace("-> END", "-> " + first + "_" + str(k + 1) if k + 1 < copies else "-> END"))
    with open(out, "w", encoding="utf-8") as f:
        f.write("".join(parts))


if __name__ == "__main__":
    main()
