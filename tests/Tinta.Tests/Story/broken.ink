// A story whose external function is never bound and has no fallback: it fails while running.
EXTERNAL missing(x)
Fine so far.
~ missing(1)
Never shown.
