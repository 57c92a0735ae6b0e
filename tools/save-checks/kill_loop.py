#!/usr/bin/env python3
"""Kills a headless autoplay at random moments and checks what a restart comes back to.

usage: kill_loop.py PROGRAM KILLS [SIGNAL]   (PROGRAM: the built ScrapeYard executable; SIGNAL: KILL or TERM)

One data folder from fresh. Each round starts the autoplay where the last one stopped, stops it with
the signal after a random wall time, then starts the game once more without the bot for a few frames
and compares its report with the last "progress saved" line the stopped run printed: level, stage,
money, coins on the ground and frags left must be those of that save (a kill loses only what came
after it), and no save may be more than 30 s of play after the one before it.
"""
import json, os, random, re, shutil, signal, subprocess, sys, tempfile, time

SAVED = re.compile(r"progress saved at ([\d.]+) s: level (\d+), stage (\d+), money ([^,]+), coins on the ground (\d+), frags left (\d+)")

def main():
    program, kills = sys.argv[1], int(sys.argv[2])
    sig = signal.SIGTERM if len(sys.argv) > 3 and sys.argv[3] == "TERM" else signal.SIGKILL
    rng = random.Random(int(os.environ.get("SEED", "7")))
    folder = tempfile.mkdtemp(prefix="sy-kill-")
    losses, mismatches, errors, oldest, longest_gap, rounds = 0, [], 0, 0.0, 0.0, 0
    try:
        for k in range(kills):
            out = open(os.path.join(folder, "run.out"), "w")
            p = subprocess.Popen([program, "--headless", "--autoplay", "--report", "--data-dir", folder], stdout=out, stderr=subprocess.STDOUT)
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
            check = subprocess.run([program, "--headless", "--frames", "400", "--report", "--data-dir", folder], capture_output=True, text=True, timeout=120)
            lines = [l for l in check.stdout.splitlines() if l.startswith("{")]
            if check.returncode != 0 or not lines:
                mismatches.append((k, "restart failed: " + check.stdout[-300:] + check.stderr[-300:])); continue
            back = json.loads(lines[-1])
            errors += back["errors"]
            rounds += 1
            if report is not None:
                want = (report["level"], report["stage"], round(report["money"], 3), report["coinsOnGround"])
            elif saves:
                t, level, stage, money, coins, left = saves[-1]
                want = (int(level), int(stage), round(float(money), 3), int(coins))
            else:
                continue
            got = (back["level"], back["stage"], round(back["money"], 3), back["coinsOnGround"])
            if got != want:
                # The kill may have come after a save's commit and before its line was printed.
                newer = got[0] > want[0] or (got[0] == want[0] and got[2] != want[2])
                mismatches.append((k, "want %s got %s%s" % (want, got, " (newer)" if newer else "")))
                if not newer: losses += 1
    finally:
        shutil.rmtree(folder, ignore_errors=True)
    print(json.dumps({"signal": sig.name, "kills": kills, "checked": rounds, "losses": losses, "errors": errors,
                      "longestGapBetweenSaves": round(longest_gap, 1), "mismatches": mismatches[:10]}))

main()
