#!/usr/bin/env python3
"""Kills the game hard in the middle of a level, again and again, and checks that every restart finds a
whole, consistent save.

1. A fresh data folder plays LEVEL headless with the autoplay in runs of CHUNK frames (each run quits
   cleanly and the next resumes the save) until the stored stage reaches STAGE (1: the renovation).
2. KILLS times: the game resumes with the autoplay and is killed with SIGKILL after a random wall-clock
   delay; after each kill the store must pass SQLite's integrity check and every save file (in the store
   and in the folder) must read as JSON.
3. A last run of 600 frames must end with errors 0 and a consistent report (stage 0-2, tilesLaid at most
   tilesTotal).

usage: kill-resume.py [--level 2] [--stage 1] [--kills 8] [--chunk 3000] [--min-delay 0.5] [--max-delay 4] [--seed 1] [--game DLL] [--dir DIR]
The game defaults to the Release build (build it first: dotnet build -c Release).
"""
import argparse
import json
import os
import random
import signal
import sqlite3
import subprocess
import sys
import tempfile
import time

HERE = os.path.dirname(os.path.abspath(__file__))
DEFAULT_GAME = os.path.join(HERE, "..", "src", "ScrapeYard.Desktop", "bin", "Release", "net10.0", "ScrapeYard.dll")


def run(game, data_dir, frames, sets):
    args = ["dotnet", game, "--headless", "--autoplay", "--frames", str(frames), "--report", "--data-dir", data_dir]
    for s in sets:
        args += ["--set", s]
    out = subprocess.run(args, capture_output=True, text=True, timeout=1800)
    for line in reversed(out.stdout.splitlines()):
        line = line.strip()
        if line.startswith("{"):
            return json.loads(line)
    raise RuntimeError("no report from the game (exit %d): %s" % (out.returncode, out.stderr[-2000:]))


def json_of(data):
    """The JSON text a save file holds: the game writes it inside a small binary envelope (a header and a
    length before it, an end mark after it), so the text runs from the first brace to the last."""
    data = bytes(data)
    start, end = data.find(b"{"), data.rfind(b"}")
    if start < 0 or end < start:
        raise ValueError("no JSON object in %d bytes" % len(data))
    return json.loads(data[start:end + 1].decode("utf-8"))


def check_files(data_dir):
    """Problems found in the folder: an unreadable store, a save file that is not JSON."""
    problems = []
    store = os.path.join(data_dir, "prefs.sqlite")
    if os.path.exists(store):
        try:
            con = sqlite3.connect("file:" + store + "?mode=ro", uri=True)
            ok = con.execute("pragma integrity_check").fetchone()[0]
            if ok != "ok":
                problems.append("store: " + ok)
            for name, data in con.execute("select name, bytes from files"):
                if name.endswith(".json") and data:
                    try:
                        json_of(data)
                    except ValueError as e:
                        problems.append("store file %s: %s" % (name, e))
            con.close()
        except sqlite3.Error as e:
            problems.append("store: %s" % e)
    for name in os.listdir(data_dir):
        if name.endswith(".json"):
            try:
                with open(os.path.join(data_dir, name), "rb") as f:
                    data = f.read()
                if data.strip():
                    json_of(data)
            except ValueError as e:
                problems.append("%s: %s" % (name, e))
    return problems


def laid_tiles(data_dir):
    """Distinct tile ids in the store's tile file (0 when there is none)."""
    con = sqlite3.connect("file:" + os.path.join(data_dir, "prefs.sqlite") + "?mode=ro", uri=True)
    row = con.execute("select bytes from files where name = 'RenovationFragsData.json'").fetchone()
    con.close()
    if not row or not row[0]:
        return 0
    return len(set(json_of(row[0]).get("Items", [])))


def stored_stage(data_dir):
    con = sqlite3.connect("file:" + os.path.join(data_dir, "prefs.sqlite") + "?mode=ro", uri=True)
    row = con.execute("select int_value from entries where key = 'LevelStage'").fetchone()
    con.close()
    return row[0] if row else 0


def main(argv):
    p = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    p.add_argument("--level", type=int, default=2)
    p.add_argument("--stage", type=int, default=1)
    p.add_argument("--kills", type=int, default=8)
    p.add_argument("--chunk", type=int, default=3000)
    p.add_argument("--min-delay", type=float, default=0.5, help="shortest wall-clock wait before a kill, in seconds")
    p.add_argument("--max-delay", type=float, default=4.0, help="longest wall-clock wait before a kill, in seconds")
    p.add_argument("--seed", type=int, default=1)
    p.add_argument("--game", default=DEFAULT_GAME)
    p.add_argument("--dir")
    a = p.parse_args(argv)
    rng = random.Random(a.seed)
    data_dir = a.dir or tempfile.mkdtemp(prefix="scrapeyard-kill-")
    sets = ["level=%d" % a.level, "GDPR.HasConsent=1"]
    print("data folder:", data_dir)

    report = None
    for chunk in range(40):
        report = run(a.game, data_dir, a.chunk, sets if chunk == 0 else [])
        print("run %2d: level %s stage %s errors %s renovation %s" % (chunk, report.get("level"), report.get("stage"),
              report.get("errors"), json.dumps(report.get("renovation"))))
        if report.get("errors"):
            print("FAIL: errors in a clean run")
            return 1
        if report.get("stage", 0) >= a.stage or report.get("level") != a.level:
            break
    if report is None or report.get("stage", 0) < a.stage:
        print("FAIL: the level never reached stage %d" % a.stage)
        return 1

    failures = 0
    for k in range(a.kills):
        delay = rng.uniform(min(a.min_delay, a.max_delay), a.max_delay)
        proc = subprocess.Popen(["dotnet", a.game, "--headless", "--autoplay", "--data-dir", data_dir],
                                stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
        time.sleep(delay)
        proc.send_signal(signal.SIGKILL)
        proc.wait()
        problems = check_files(data_dir)
        print("kill %d after %.2f s: stage %d, %d tiles laid, %s" % (k + 1, delay, stored_stage(data_dir), laid_tiles(data_dir), "; ".join(problems) or "files whole"))
        failures += len(problems)

    final = run(a.game, data_dir, 600, [])
    ren = final.get("renovation", {})
    print("final: level %s stage %s errors %s renovation %s" % (final.get("level"), final.get("stage"), final.get("errors"), json.dumps(ren)))
    if final.get("errors"):
        failures += 1
    if final.get("stage") not in (0, 1, 2):
        failures += 1
    if ren.get("tilesLaid", 0) > ren.get("tilesTotal", 0):
        failures += 1
    print("PASS" if failures == 0 else "FAIL (%d problems)" % failures)
    return 0 if failures == 0 else 1


if __name__ == "__main__":
    sys.exit(main(sys.argv[1:]))
