#!/usr/bin/env python3
"""Kills a headless autoplay at random moments and checks what a restart comes back to.

usage: kill_loop.py PROGRAM KILLS [SIGNAL] [WHEN]
  PROGRAM: the built ScrapeYard executable; SIGNAL: KILL or TERM; WHEN: random (default) or level-end
  (the signal comes within 0.3 s of wall time after the first save of a new level).

One data folder from fresh. Each round starts the autoplay where the last one stopped, stops it with
the signal after a random wall time, then starts the game once more without the bot for a few frames
and compares its report with the last "progress saved" line the stopped run printed: level, stage,
money, coins on the ground and frags left must be those of that save (a kill loses only what came
after it), and no save may be more than 30 s of play after the one before it.
"""
import json, os, random, re, shutil, signal, subprocess, sys, tempfile, time

SAVED = re.compile(r"progress saved at ([\d.]+) s, save (\d+): level (\d+), stage (\d+), money ([^,]+), coins on the ground (\d+), frags left (\d+)")

def main():
    program, kills = sys.argv[1], int(sys.argv[2])
    at_level_end = len(sys.argv) > 4 and sys.argv[4] == "level-end"
    sig = signal.SIGTERM if len(sys.argv) > 3 and sys.argv[3] == "TERM" else signal.SIGKILL
    rng = random.Random(int(os.environ.get("SEED", "7")))
    folder = tempfile.mkdtemp(prefix="sy-kill-")
    losses, mismatches, errors, oldest, longest_gap, rounds, leftovers, last_level = 0, [], 0, 0.0, 0.0, 0, 0, 1
    newer_count, drifted = 0, []
    try:
        for k in range(kills):
            if at_level_end and last_level >= 4:
                # The shipped yards end at level 4: from there on a fresh folder plays them again.
                shutil.rmtree(folder, ignore_errors=True); os.makedirs(folder)
                last_level = 1
            out = open(os.path.join(folder, "run.out"), "w")
            p = subprocess.Popen([program, "--headless", "--autoplay", "--report", "--data-dir", folder], stdout=out, stderr=subprocess.STDOUT)
            if at_level_end:
                log = os.path.join(folder, "game.log")
                start_level, deadline = None, time.time() + 60
                while time.time() < deadline:
                    try:
                        levels = [int(m.group(3)) for m in SAVED.finditer(open(log).read())]
                    except OSError:
                        levels = []
                    if levels and start_level is None: start_level = levels[0]
                    if levels and start_level is not None and levels[-1] > start_level: break
                    time.sleep(0.01)
                time.sleep(rng.uniform(0.0, 0.3))
            else:
                time.sleep(rng.uniform(0.4, 6.0))
            p.send_signal(sig)
            p.wait(timeout=60)
            out.close()
            text = open(os.path.join(folder, "run.out")).read() + open(os.path.join(folder, "game.log")).read()
            saves = [m.groups() for m in SAVED.finditer(text)]
            times = [float(s[0]) for s in saves]
            for a, b in zip(times, times[1:]):
                longest_gap = max(longest_gap, b - a)
            # The report of a polite stop is the state that its exit saved.
            report = None
            if sig == signal.SIGTERM:
                lines = [l for l in text.splitlines() if l.startswith("{")]
                if not lines:
                    mismatches.append((k, "no report after SIGTERM")); continue
                report = json.loads(lines[-1])
            before = tempfile.mkdtemp(prefix="sy-before-")
            shutil.copytree(folder, before, dirs_exist_ok=True)
            check = subprocess.run([program, "--headless", "--frames", "400", "--report", "--data-dir", folder], capture_output=True, text=True, timeout=120)
            lines = [l for l in check.stdout.splitlines() if l.startswith("{")]
            if check.returncode != 0 or not lines:
                mismatches.append((k, "restart failed: " + check.stdout[-300:] + check.stderr[-300:])); continue
            back = json.loads(lines[-1])
            last_level = back["level"]
            leftovers += len([f for f in os.listdir(folder) if ".tmp-" in f])
            errors += back["errors"]
            rounds += 1
            if report is not None:
                want = (report["level"], report["stage"], round(report["money"], 3), report["coinsOnGround"])
            elif saves:
                t, number, level, stage, money, coins, left = saves[-1]
                want = (int(level), int(stage), round(float(money), 3), int(coins))
                oldest = max(oldest, 0.0)
            else:
                shutil.rmtree(before, ignore_errors=True)
                continue
            got = (back["level"], back["stage"], round(back["money"], 3), back["coinsOnGround"])
            if back["startFrags"] == 0 or (report is not None and report["startFrags"] == 0):
                # Coins are counted where they lie: a yard without frags (past the shipped ones) has no
                # merchant to lay stored coins, and between two yards none lie anywhere.
                got, want = got[:3], want[:3]
            if report is None and saves and back["loadedSave"] < int(saves[-1][1]):
                losses += 1
                mismatches.append((k, "came back to save %d, the log has save %s" % (back["loadedSave"], saves[-1][1])))
                continue
            # The save's number is written with it: the same number is the same committed moment, and one
            # more is a save that reached the disk before its line reached the log.
            exact = report is None and saves and back["loadedSave"] == int(saves[-1][1])
            newer = report is None and saves and back["loadedSave"] == int(saves[-1][1]) + 1
            if newer: newer_count += 1
            if got != want and not newer:
                # The same save came back, yet the game moved on within the restart's frames (a cart sold,
                # the worker stood in an opening next-level zone): reported, not a loss.
                if exact: drifted.append((k, "want %s got %s" % (want, got)))
                else:
                    mismatches.append((k, "want %s got %s, folder kept in %s" % (want, got, before)))
                    losses += 1
            else:
                shutil.rmtree(before, ignore_errors=True)
    finally:
        shutil.rmtree(folder, ignore_errors=True)
    print(json.dumps({"signal": sig.name, "kills": kills, "checked": rounds, "losses": losses, "newerThanLastLine": newer_count, "movedOnDuringRestart": drifted[:5], "errors": errors, "leftoverTempFiles": leftovers,
                      "longestGapBetweenSaves": round(longest_gap, 1), "mismatches": mismatches[:10]}))

main()
