#!/usr/bin/env python3
"""Derives the save-every and fallback expectations of the hand-written corpus stories from their
hand-written plain ones (NAME.seedN.ssS.save0.ext-bind.expected). Only for stories without external
functions: there a fallback run is the plain run, and a save/reload round trip adds a reload record
after every K-th line and changes nothing else."""
import glob, json, os, re, sys

folder = sys.argv[1]
for plain in sorted(glob.glob(os.path.join(folder, "*.save0.ext-bind.expected"))):
    with open(plain, encoding="utf-8") as fh:
        records = fh.read().splitlines()
    if any(json.loads(r)["t"] == "ext" for r in records):
        sys.exit(f"{plain}: has external calls, write its other modes by hand")
    stem = plain[: -len(".save0.ext-bind.expected")]
    for k in (1, 3):
        out, lines = [], 0
        for r in records:
            out.append(r)
            if json.loads(r)["t"] == "line":
                lines += 1
                if lines % k == 0:
                    out.append(json.dumps({"t": "reload", "lines": lines}, separators=(",", ":")))
        with open(f"{stem}.save{k}.ext-bind.expected", "w", encoding="utf-8", newline="\n") as fh:
            fh.write("\n".join(out) + "\n")
    with open(f"{stem}.save0.ext-fallback.expected", "w", encoding="utf-8", newline="\n") as fh:
        fh.write("\n".join(records) + "\n")
