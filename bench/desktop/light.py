"""How light Tinta's window is on the machine: CPU per second of wall time and frames drawn per second while a
finished line waits, while text types and during cross-fades, and the latency from a click to the first frame on
screen after it. Reads the program's --fps-report lines: once a second "fps ... active A at T", "frame T" for each
frame drawn where the program prints them (without them the once-a-second figures serve, right for a program that
draws every frame), and "input-frame T" for the first frame on screen after a key or click.

usage: light.py still|typing|fade RUNS APP GAME [options...]
Prints: cpu% fps latency-ms focus p50-ms p99-ms at-input runs  (medians over the runs; latency only for 'still',
else '-'; the frame interval's p50 and p99 over all runs' fades, each fade's half second from the click's press on,
and the median/longest of the intervals a press or release falls in and the ones after them, only for 'fade', else
'-').
"""
import ctypes, os, statistics, subprocess, sys, threading, time

CLOCK_TICKS = os.sysconf("SC_CLK_TCK")

class XTest:
    """Button presses straight through XTest, timed to the millisecond (an xdotool process takes longer to start)."""
    def __init__(self):
        self.x = ctypes.cdll.LoadLibrary("libX11.so.6")
        self.t = ctypes.cdll.LoadLibrary("libXtst.so.6")
        self.x.XOpenDisplay.restype = ctypes.c_void_p
        self.x.XFlush.argtypes = [ctypes.c_void_p]
        self.t.XTestFakeButtonEvent.argtypes = [ctypes.c_void_p, ctypes.c_uint, ctypes.c_int, ctypes.c_ulong]
        self.d = self.x.XOpenDisplay(None)
        if not self.d:
            raise SystemExit("light.py: no X display")

    def button(self, down):
        self.t.XTestFakeButtonEvent(self.d, 1, 1 if down else 0, 0)
        self.x.XFlush(self.d)

    def click(self):
        """Mouse down, 100 ms, mouse up; the time the press was sent (the release's is kept in .released)."""
        sent = time.monotonic()
        self.button(True)
        time.sleep(0.1)
        self.released = time.monotonic()
        self.button(False)
        return sent

def cpu_seconds(pid):
    with open(f"/proc/{pid}/stat") as f:
        fields = f.read().rsplit(")", 1)[1].split()
    return (int(fields[11]) + int(fields[12])) / CLOCK_TICKS

def xdotool(*args):
    return subprocess.run(["xdotool", *args], stdout=subprocess.PIPE, stderr=subprocess.DEVNULL, text=True).stdout.strip()

def one_run(scenario, cmd, xt):
    p = subprocess.Popen(cmd, stdout=subprocess.PIPE, stderr=open(os.environ["LIGHT_LOG"], "w") if os.environ.get("LIGHT_LOG") else subprocess.DEVNULL, text=True)
    lines = []  # (kind, fields)
    ready = threading.Event()
    def read():
        for line in p.stdout:
            parts = line.split()
            if not parts:
                continue
            if parts[0] == "READY":
                ready.set()
            lines.append(parts)
    threading.Thread(target=read, daemon=True).start()
    try:
        if not ready.wait(30):
            return None
        win = xdotool("search", "--sync", "--onlyvisible", "--pid", str(p.pid)).splitlines()
        if not win:
            return None
        win = win[0]
        # Without focus the framework sleeps between frames: give it, then check the program says it has it.
        xdotool("windowfocus", "--sync", win)
        w, h = (int(v) for v in xdotool("getwindowgeometry", "--shell", win).split("WIDTH=")[1].replace("HEIGHT=", "").split()[:2])
        # Empty stage above the dialogue box: a click there advances, and the pointer rests on nothing.
        xdotool("mousemove", "--window", win, str(w // 2), str(h * 32 // 100))
        time.sleep(3)  # characters walk on, the first fade ends
        latencies = []
        windows = []
        clicks = []
        events = []
        if scenario == "fade":
            # A click, then the half second of the fade it starts; the rest of the pause lets the fade end, since a
            # click during a fade starts the next one from where that one was.
            cpu = 0.0
            for _ in range(8):
                sent = xt.click()
                clicks.append(sent)
                events += [sent, xt.released]
                time.sleep(max(0, sent + 0.02 - time.monotonic()))
                a = (time.monotonic(), cpu_seconds(p.pid))
                time.sleep(max(0, sent + 0.52 - time.monotonic()))
                b = (time.monotonic(), cpu_seconds(p.pid))
                windows.append((a[0], b[0]))
                cpu += b[1] - a[1]
                time.sleep(0.3)
        else:
            if scenario == "typing":
                # The first line sets the stage; the second types at the player's (slowest) speed.
                xt.click()
                time.sleep(0.5)
            start, cpu0 = time.monotonic(), cpu_seconds(p.pid)
            time.sleep(6)
            end, cpu1 = time.monotonic(), cpu_seconds(p.pid)
            windows.append((start, end))
            cpu = cpu1 - cpu0
        span = sum(b - a for a, b in windows)
        if scenario == "still":
            for _ in range(8):
                sent = xt.click()
                time.sleep(0.9)
                after = [float(l[1]) for l in list(lines) if l[0] == "input-frame" and float(l[1]) > sent]
                if after:
                    latencies.append((after[0] - sent) * 1000)
        seen = list(lines)
        reports = [l for l in seen if l[0] == "fps" and "at" in l]
        frames = [float(l[1]) for l in seen if l[0] == "frame"]
        if frames:
            fps = sum(1 for t in frames for a, b in windows if a < t <= b) / span
        else:
            a, b = windows[0][0], windows[-1][1]
            inside = [float(l[1]) for l in reports if a + 1 < float(l[l.index("at") + 1]) <= b]
            fps = statistics.mean(inside) if inside else None
        focus = bool(reports) and all(l[l.index("active") + 1] == "1" for l in reports[1:])
        # Each fade's frame intervals, the one that starts as the button comes up (100 ms in) among them.
        intervals = []
        for sent in clicks:
            inside = [t for t in frames if sent <= t <= sent + 0.52]
            intervals += [(b - a) * 1000 for a, b in zip(inside, inside[1:])]
        # At each press and release: the fade's intervals from a beat before it to two after, which a cost of the
        # input would stretch (the fade starts with the press: before it the screen was still).
        at_input = []
        for sent, e in ((events[i], events[i + j]) for i in range(0, len(events), 2) for j in (0, 1)):
            inside = [t for t in frames if sent <= t <= sent + 0.52]
            at_input += [(b - a) * 1000 for a, b in zip(inside, inside[1:]) if e - 0.017 <= a <= e + 0.034]
        return (cpu / span * 100, fps, statistics.median(latencies) if latencies else None, focus, intervals, at_input)
    finally:
        p.kill()
        p.wait()

if __name__ == "__main__":
    scenario, runs, cmd = sys.argv[1], int(sys.argv[2]), sys.argv[3:]
    xt = XTest()
    results = [r for r in (one_run(scenario, cmd, xt) for _ in range(runs)) if r is not None]
    if not results:
        print("none none none no - - - -")
        sys.exit(0)
    cpu = statistics.median(r[0] for r in results)
    fps = statistics.median(r[1] for r in results if r[1] is not None) if any(r[1] is not None for r in results) else float("nan")
    lat = [r[2] for r in results if r[2] is not None]
    focus = "yes" if all(r[3] for r in results) else "no"
    gaps = sorted(g for r in results for g in r[4])
    spread = f"{gaps[len(gaps) // 2]:.1f} {gaps[min(len(gaps) - 1, int(len(gaps) * 0.99))]:.1f}" if gaps else "- -"
    at_input = sorted(g for r in results for g in r[5])
    spread += f" {at_input[len(at_input) // 2]:.1f}/{at_input[-1]:.1f}" if at_input else " -"
    print(f"{cpu:.1f} {fps:.1f} {statistics.median(lat):.1f}" if lat else f"{cpu:.1f} {fps:.1f} -", focus, spread,
          "/".join(f"{r[0]:.1f}" for r in results))
