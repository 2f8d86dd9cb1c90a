"""Tinta's still story screen drawn uncapped beside the same scene drawn by a bare MonoGame program (bench/BareScene),
runs taken in turn: frames per second and resident memory of each, and their ratios.

usage: bare.py RUNS "TINTA-COMMAND" "BARE-COMMAND"
Prints: tinta-fps bare-fps ratio tinta-MB bare-MB focus runs
"""
import shlex, statistics, subprocess, sys, threading, time

MEASURE_FROM, MEASURE_TO = 4.0, 9.0  # seconds after READY: the characters have walked on

def xdotool(*args):
    return subprocess.run(["xdotool", *args], stdout=subprocess.PIPE, stderr=subprocess.DEVNULL, text=True).stdout.strip()

def rss_mb(pid):
    with open(f"/proc/{pid}/status") as f:
        for line in f:
            if line.startswith("VmRSS:"):
                return int(line.split()[1]) / 1024
    return None

def one_run(cmd):
    p = subprocess.Popen(cmd, stdout=subprocess.PIPE, stderr=subprocess.DEVNULL, text=True)
    lines = []
    ready = threading.Event()
    def read():
        for line in p.stdout:
            parts = line.split()
            if parts and parts[0] == "READY":
                ready.set()
            lines.append((time.monotonic(), parts))
    threading.Thread(target=read, daemon=True).start()
    try:
        if not ready.wait(30):
            return None
        start = time.monotonic()
        win = xdotool("search", "--sync", "--onlyvisible", "--pid", str(p.pid)).splitlines()
        # Without focus the framework sleeps between frames.
        if win:
            xdotool("windowfocus", "--sync", win[0])
            xdotool("mousemove", "--window", win[0], "5", "5")
        time.sleep(MEASURE_TO)
        rss = rss_mb(p.pid)
        seen = [(t, l) for t, l in lines if l and l[0] == "fps" and start + MEASURE_FROM < t <= start + MEASURE_TO]
        if not seen:
            return None
        fps = statistics.median(float(l[1]) for _, l in seen)
        focus = all(l[l.index("active") + 1] == "1" for _, l in seen)
        return fps, rss, focus
    finally:
        p.kill()
        p.wait()

if __name__ == "__main__":
    runs, tinta, bare = int(sys.argv[1]), shlex.split(sys.argv[2]), shlex.split(sys.argv[3])
    t, b = [], []
    for _ in range(runs):
        r = one_run(tinta)
        if r: t.append(r)
        r = one_run(bare)
        if r: b.append(r)
    if not t or not b:
        print("none none none none none no -")
        sys.exit(0)
    tf, bf = statistics.median(r[0] for r in t), statistics.median(r[0] for r in b)
    tm, bm = statistics.median(r[1] for r in t), statistics.median(r[1] for r in b)
    focus = "yes" if all(r[2] for r in t + b) else "no"
    print(f"{tf:.1f} {bf:.1f} {tf / bf:.2f} {tm:.0f} {bm:.0f} {focus}",
          "/".join(f"{r[0]:.0f}" for r in t) + ":" + "/".join(f"{r[0]:.0f}" for r in b))
