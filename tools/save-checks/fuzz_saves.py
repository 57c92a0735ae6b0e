#!/usr/bin/env python3
"""Damages every stored file and store value in many ways and starts the game on each.

usage: fuzz_saves.py PROGRAM

A base folder comes from a headless autoplay stopped in the middle of the first yard. Each case
copies it, damages one thing, and starts the game for 300 frames. A case fails when the game
crashes, hangs (30 s), prints a stack trace, logs an error, or changes money or level without a
log line saying why (a silent loss). Damaged files must be kept aside (".damaged").
"""
import json, os, random, shutil, sqlite3, struct, subprocess, sys, tempfile

program = sys.argv[1]
rng = random.Random(5)
work = tempfile.mkdtemp(prefix="sy-fuzz-")
base = os.path.join(work, "base")
subprocess.run([program, "--headless", "--autoplay", "--frames", "7000", "--data-dir", base], capture_output=True, timeout=120)
os.remove(os.path.join(base, "game.lock")) if os.path.exists(os.path.join(base, "game.lock")) else None

def start(folder, extra=()):
    try:
        p = subprocess.run([program, "--headless", "--frames", "300", "--report", "--data-dir", folder, *extra], capture_output=True, text=True, timeout=30)
    except subprocess.TimeoutExpired:
        return None, "", "hang"
    lines = [l for l in p.stdout.splitlines() if l.startswith("{")]
    return (json.loads(lines[-1]) if lines else None), p.stderr, p.returncode

baseline, _, _ = start(os.path.join(work, "probe")) if False else (None, None, None)
probe = os.path.join(work, "probe"); shutil.copytree(base, probe)
baseline, _, _ = start(probe)

def envelope(text):
    b = text.encode()
    n, pre = len(b), bytearray()
    while n >= 0x80: pre.append((n & 0x7F) | 0x80); n >>= 7
    pre.append(n)
    return bytes([0]) + struct.pack("<iiii", 1, -1, 1, 0) + bytes([6]) + struct.pack("<i", 1) + bytes(pre) + b + bytes([0x0B])

def file_cases(name):
    cases = []
    path = os.path.join(base, name)
    raw = open(path, "rb").read() if os.path.exists(path) else envelope('{"Items":[]}')
    for cut in sorted({0, 1, 5, 17, 22, 23, len(raw) // 2, max(0, len(raw) - 1)}):
        cases.append(("cut to %d" % cut, lambda p, cut=cut: open(p, "wb").write(raw[:cut])))
    for i in range(20):
        at = rng.randrange(len(raw))
        cases.append(("flip byte %d" % at, lambda p, at=at: open(p, "wb").write(raw[:at] + bytes([raw[at] ^ (1 << rng.randrange(8))]) + raw[at + 1:])))
    for shape in ['[1,2,3]', 'null', '42', '{"Items":null}', '{"Items":"x"}', '{}', '"text"',
                  '{"Items":[{"Id":1e40,"State":2}]}', '{"Items":[{"Id":-5,"State":-1}]}', '{"Items":[{"Id":3,"Position":{"x":"NaN","y":1,"z":1},"State":1}]}']:
        cases.append(("shape " + shape, lambda p, shape=shape: open(p, "wb").write(envelope(shape))))
    cases.append(("invalid UTF-8", lambda p: open(p, "wb").write(raw[:30] + b"\xff" + raw[31:])))
    cases.append(("a folder", lambda p: (os.remove(p) if os.path.exists(p) else None, os.mkdir(p))))
    cases.append(("a FIFO", lambda p: (os.remove(p) if os.path.exists(p) else None, os.mkfifo(p))))
    cases.append(("50 MB", lambda p: open(p, "wb").write(b"\0" * (50 << 20))))
    return [(name, what, f) for what, f in cases]

def put(folder, key, kind, value):
    c = sqlite3.connect(os.path.join(folder, "prefs.sqlite"))
    if kind == 1: c.execute("INSERT OR REPLACE INTO entries VALUES (?,1,?,NULL,NULL)", (key, value))
    elif kind == 2:
        bits = struct.unpack("<i", struct.pack("<f", value))[0]
        c.execute("INSERT OR REPLACE INTO entries VALUES (?,2,?,?,NULL)", (key, bits, None if value != value else value))
    else: c.execute("INSERT OR REPLACE INTO entries VALUES (?,3,NULL,NULL,?)", (key, value))
    c.commit(); c.close()

value_cases = [("level", 1, 0), ("level", 1, -1), ("level", 1, 2**31 - 1), ("level", 3, "three"), ("LevelStage", 1, 99),
               ("Game.Currency.Money", 2, -1e6), ("Game.Currency.Money", 2, 3e38), ("Game.Currency.Money", 2, float("nan")),
               ("Game.Currency.Money", 2, float("inf")), ("Game.Currency.Gem", 2, float("-inf")), ("Game.Upgrade.Trunk", 1, 10**9),
               ("Game.Upgrade.ScrapePower", 1, -3), ("GroundMoneySaveCount1", 1, 100000), ("GroundMoneySaveCount1", 1, -7), ("NewPlayer", 1, 5)]

results = {"cases": 0, "crashes": 0, "hangs": 0, "traces": 0, "errors": 0, "silent": 0, "notKeptAside": 0}
failures = []
names = ["FragsData.json", "GemData.json", "RenovationFragsData.json", "remote-config.json", "prefs.sqlite"]
cases = [c for n in names for c in file_cases(n)] + [("prefs.sqlite value", "%s=%r" % (k, v), (k, t, v)) for k, t, v in value_cases]
for i, (name, what, damage) in enumerate(cases):
    folder = os.path.join(work, "c%d" % i)
    shutil.copytree(base, folder)
    path = os.path.join(folder, name.split()[0])
    if isinstance(damage, tuple): put(folder, *damage)
    else:
        if name == "prefs.sqlite":
            for extra in ("-wal", "-shm", ".last-good"):
                if os.path.exists(path + extra): os.remove(path + extra)
        damage(path)
    report, err, rc = start(folder)
    results["cases"] += 1
    bad = None
    if rc == "hang": results["hangs"] += 1; bad = "hang"
    elif rc != 0 or report is None: results["crashes"] += 1; bad = "exit %s" % rc
    elif "   at " in err: results["traces"] += 1; bad = "stack trace"
    elif report["errors"]: results["errors"] += 1; bad = "%d errors" % report["errors"]
    else:
        log = open(os.path.join(folder, "game.log"), errors="replace").read()
        said = any(w in log for w in ("damaged", "Stored ", "could not be read", "not valid UTF-8", "not a JSON object"))
        changed = (report["level"], round(report["money"], 2)) != (baseline["level"], round(baseline["money"], 2))
        if changed and not said: results["silent"] += 1; bad = "silent change %s" % ((report["level"], report["money"]),)
        kept = os.path.exists(path + ".damaged") or name in ("remote-config.json", "prefs.sqlite value")
        if said and not kept and name != "prefs.sqlite": results["notKeptAside"] += 1; bad = "not kept aside"
    if bad: failures.append("%s %s: %s" % (name, what, bad))
    shutil.rmtree(folder, ignore_errors=True)
shutil.rmtree(work, ignore_errors=True)
results["failures"] = failures[:15]
print(json.dumps(results))
