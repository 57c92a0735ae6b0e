#!/usr/bin/env python3
"""Starts the program with bad options, paths and environments; each must exit 2 naming the option.

usage: fuzz_command_line.py PROGRAM
"""
import json, os, shutil, subprocess, sys, tempfile

program = sys.argv[1]
root = tempfile.mkdtemp(prefix="sy-cli-")
afile = os.path.join(root, "a-file"); open(afile, "w").write("x")
fifo = os.path.join(root, "fifo"); os.mkfifo(fifo)
bad_utf8 = os.path.join(root, "bad.json"); open(bad_utf8, "wb").write(b'{"CameraDist":"\xff"}')
big = os.path.join(root, "big.json"); open(big, "wb").write(b" " * (50 << 20))
ok = lambda: os.path.join(root, "ok-%d" % len(os.listdir(root)))

bad = [  # (arguments, environment, the name the message must contain)
    (["--bogus"], {}, "--bogus"), (["--ünïcödé"], {}, "--ünïcödé"), (["--frames"], {}, "--frames"),
    *[(["--frames", v], {}, "--frames") for v in ["0", "-5", "x", "99999999999999999999999", "1e3", "٣"]],
    *[(["--dt", v], {}, "--dt") for v in ["0", "-1", "2", "abc", "NaN", "Infinity", "1e309"]],
    *[(["--seed", v], {}, "--seed") for v in ["99999999999", "-99999999999", "seed"]],
    *[(["--size", v], {}, "--size") for v in ["0x0", "axb", "99999x99999", "1280", "1280x720x3"]],
    *[(["--bench-frames", v], {}, "--bench-frames") for v in ["0", "x"]],
    *[(["--set", v], {}, "--set") for v in ["=1", "novalue", "level=three", "level=0", "level=2147483648", "LevelStage=3",
                                               "Game.Currency.Money=NaN", "Game.Currency.Money=-1", "Game.Currency.Money=1e13",
                                               "Game.Upgrade.Trunk=1000000000", "GroundMoneySaveCount1=100000", "Settings.Sound=2"]],
    *[(["--data-dir", v], {}, "--data-dir") for v in ["", " ", afile, afile + "/below", "/dev/null", fifo, os.path.join(root, "n" * 300), "/proc/1/nope"]],
    *[(["--remote-config", v], {}, "--remote-config") for v in ["", os.path.join(root, "missing.json"), "/dev/zero", fifo, root, big]],
    (["--screenshot", "/tmp/x.png", "--headless"], {}, "--screenshot"), (["--screenshot-at", "5"], {}, "--screenshot-at"),
    ([], {"SCRAPEYARD_DATA_DIR": afile}, "SCRAPEYARD_DATA_DIR"), ([], {"SCRAPEYARD_DATA_DIR": "", "XDG_DATA_HOME": afile}, "XDG_DATA_HOME"),
    ([], {"SCRAPEYARD_DATA_DIR": "", "XDG_DATA_HOME": "", "HOME": afile}, "HOME"),
]
good = [  # inputs that are fine: exit 0
    (["--data-dir", os.path.join(root, "dätä-фолдер-文件夹")], {}), (["--set", "SomeKey=ünïcödé"], {}), (["--remote-config", bad_utf8], {}),
]
results = {"bad": 0, "exit2": 0, "named": 0, "traces": 0, "good": 0, "goodOk": 0, "failures": []}
for args, env, name in bad:
    e = dict(os.environ, **env)
    extra = [] if any(a == "--data-dir" for a in args) or env else ["--data-dir", ok()]
    p = subprocess.run([program, *args, *extra, "--headless", "--frames", "2"] if "--headless" not in args else [program, *args, *extra],
                       capture_output=True, text=True, timeout=30, env=e)
    results["bad"] += 1
    results["exit2"] += p.returncode == 2
    results["named"] += name in p.stderr
    results["traces"] += "   at " in p.stderr
    if p.returncode != 2 or name not in p.stderr or "   at " in p.stderr:
        results["failures"].append("%s %s: exit %d %s" % (args, env, p.returncode, p.stderr.strip().splitlines()[0] if p.stderr.strip() else ""))
for args, env in good:
    extra = [] if "--data-dir" in args else ["--data-dir", ok()]
    p = subprocess.run([program, *args, *extra, "--headless", "--frames", "2"], capture_output=True, text=True, timeout=30, env=dict(os.environ, **env))
    results["good"] += 1
    results["goodOk"] += p.returncode == 0 and "   at " not in p.stderr
    if p.returncode != 0: results["failures"].append("good %s: exit %d %s" % (args, p.returncode, p.stderr[-200:]))
shutil.rmtree(root, ignore_errors=True)
print(json.dumps(results, ensure_ascii=False))
