"""Times Tinta's desktop program: process start to its READY line, frames per second, resident memory."""
import os, statistics, subprocess, sys, time

def ready_seconds(cmd):
    """Seconds from process start to the READY line, or None when it never came."""
    start = time.monotonic()
    p = subprocess.Popen(cmd, stdout=subprocess.PIPE, stderr=subprocess.DEVNULL, text=True)
    got = None
    for line in p.stdout:
        if line.strip() == "READY" and got is None:
            got = time.monotonic() - start
    p.wait()
    return got

def fps(cmd):
    """Median of the once-a-second fps lines, the first (start-up) second left out."""
    out = subprocess.run(cmd, stdout=subprocess.PIPE, stderr=subprocess.DEVNULL, text=True).stdout
    figures = [float(l.split()[1]) for l in out.splitlines() if l.startswith("fps ")]
    return statistics.median(figures[1:]) if len(figures) > 1 else None

def fps_focused(cmd):
    """As fps, the window given the focus once it shows (without it the framework sleeps between frames);
    also whether every counted second had it, and the CPU milliseconds a frame took (median)."""
    p = subprocess.Popen(cmd, stdout=subprocess.PIPE, stderr=subprocess.DEVNULL, text=True)
    lines = []
    focused = False
    for line in p.stdout:
        lines.append(line)
        if line.strip() == "READY" and not focused:
            focused = True
            run = lambda *a: subprocess.run(["xdotool", *a], stdout=subprocess.PIPE, stderr=subprocess.DEVNULL, text=True).stdout.split()
            for win in run("search", "--sync", "--onlyvisible", "--pid", str(p.pid))[:1]:
                run("windowfocus", "--sync", win)
    p.wait()
    reports = [l.split() for l in lines if l.startswith("fps ")][1:]
    if not reports:
        return None, False, None
    active = all(r[r.index("active") + 1] == "1" for r in reports if "active" in r)
    # The CPU time of a frame (all threads, the software renderer's too): what a frame costs, whatever else the
    # machine is doing, where the frame rate swings with the machine's load.
    costs = [10 * float(r[r.index("cpu") + 1]) / float(r[1]) for r in reports if "cpu" in r and float(r[1]) > 0]
    return statistics.median(float(r[1]) for r in reports), active, statistics.median(costs) if costs else None

if __name__ == "__main__":
    what, runs, cmd = sys.argv[1], int(sys.argv[2]), sys.argv[3:]
    if what == "ready":
        times = [ready_seconds(cmd) for _ in range(runs)]
        ok = [t for t in times if t is not None]
        print(f"{statistics.median(ok):.3f}" if ok else "none", " ".join(f"{t:.3f}" if t else "-" for t in times))
    elif what == "fps-focused":
        results = [fps_focused(cmd) for _ in range(runs)]
        ok = [f for f, _, _ in results if f is not None]
        costs = [c for _, _, c in results if c is not None]
        focus = "yes" if results and all(a for f, a, _ in results if f is not None) and ok else "no"
        print(f"{statistics.median(ok):.1f}" if ok else "none", focus, f"{statistics.median(costs):.2f}" if costs else "none",
              " ".join(f"{f:.1f}" if f else "-" for f, _, _ in results))
    else:
        figures = [fps(cmd) for _ in range(runs)]
        ok = [f for f in figures if f is not None]
        print(f"{statistics.median(ok):.1f}" if ok else "none", " ".join(f"{f:.1f}" if f else "-" for f in figures))
