#!/usr/bin/env python3
"""Sums up a --frame-log CSV: frame mean, median, p99 and max, the simulation share (tick less drawing),
draw calls and instances, for the frames of one level after its first seconds (or all frames), and the
time from start-up to the first frame drawn with a level loaded.

usage: frame-stats.py LOG.csv [--level N] [--skip SECONDS]
"""
import csv
import sys


def percentile(xs, p):
    s = sorted(xs)
    if not s:
        return 0.0
    k = min(len(s) - 1, max(0, int(round(p / 100.0 * (len(s) - 1)))))
    return s[k]


def main(argv):
    if len(argv) < 2:
        print(__doc__)
        return 2
    path, level, skip = argv[1], None, 1.0
    i = 2
    while i < len(argv):
        if argv[i] == "--level":
            level = int(argv[i + 1]); i += 2
        elif argv[i] == "--skip":
            skip = float(argv[i + 1]); i += 2
        else:
            print("unknown option " + argv[i]); return 2
    with open(path) as f:
        rows = list(csv.DictReader(f))
    first_yard = next((r for r in rows if int(r["level"]) > 0 and int(r["instances"]) > 0), None)
    if level is not None:
        inside = [r for r in rows if int(r["level"]) == level]
        if not inside:
            print("no frame of level %d in the log" % level); return 1
        t0 = float(inside[0]["t_s"])
        picked = [r for r in inside if float(r["t_s"]) - t0 >= skip]
    else:
        picked = rows
    frame = [float(r["frame_ms"]) for r in picked]
    tick = [float(r["tick_ms"]) for r in picked]
    render = [float(r["render_ms"]) for r in picked]
    sim = [t - d for t, d in zip(tick, render)]
    n = len(frame)
    if n == 0:
        print("no frames left after the skip"); return 1
    mean = sum(frame) / n
    print("frames %d%s" % (n, "" if level is None else " of level %d after its first %.1f s" % (level, skip)))
    print("frame ms: mean %.2f  median %.2f  p99 %.2f  max %.2f  over 16.7: %d  over 33: %d" % (
        mean, percentile(frame, 50), percentile(frame, 99), max(frame),
        sum(1 for x in frame if x > 16.7), sum(1 for x in frame if x > 33.0)))
    print("simulation ms: mean %.3f  share %.1f %%" % (sum(sim) / n, 100.0 * sum(sim) / sum(frame)))
    print("draw calls: mean %.1f  instances: mean %.0f" % (
        sum(int(r["draw_calls"]) for r in picked) / n, sum(int(r["instances"]) for r in picked) / n))
    if first_yard is not None:
        print("start-up to first drawn yard frame: %.3f s" % float(first_yard["t_s"]))
    return 0


if __name__ == "__main__":
    sys.exit(main(sys.argv))
