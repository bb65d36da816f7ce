#!/usr/bin/env python3
"""Kill -9 durability trials for TrickBox's stored progress.

Runs the headless game with the player bot and kills it with SIGKILL at a random moment: half the trials during a
first start on a fresh data folder (while the play order is being drawn and stored), half during play on a folder
that has been played before; with --update, a third kind starts on a folder as the 45-level version left it (at a
random counter) and is killed while the stored order is re-based on the bigger catalogue. After each kill the game
is started again briefly and the folder is checked:

  lost      the stored counter is behind the levels the killed run said it had won
  corrupt   settings.db fails SQLite's integrity check, or the game had to move it aside
  repaired  the restart found play-order entries missing or broken and redrew them (allowed, counted)
  incomplete  after the restart, lv0..lv499 are not all present, readable and numbered in order
  repeats   back-to-back repeats of a level name anywhere but where one draw cycle ends and the next begins
  rewritten (update trials) a stored entry of the old version changed, or the restart logged an error

Usage: tools/durability.py [--trials N] [--seed S] [--update] [--keep]   (builds the game in Release first)
Exits 1 when anything was lost, corrupt, incomplete, too repetitive or rewritten.
"""
import argparse
import json
import os
import random
import re
import shutil
import signal
import sqlite3
import subprocess
import sys
import tempfile
import time

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
PROJECT = os.path.join(ROOT, "src", "TrickBox.Desktop")
WON = re.compile(r"autoplay: level won \((\d+) of")


def build():
    subprocess.run(["dotnet", "build", PROJECT, "-c", "Release", "-v", "quiet", "-nologo"], check=True, stdout=subprocess.DEVNULL)
    for root, _, files in os.walk(os.path.join(PROJECT, "bin", "Release")):
        if "TrickBox.Desktop.dll" in files:
            return os.path.join(root, "TrickBox.Desktop.dll")
    sys.exit("error: the Release build of TrickBox.Desktop was not found")


def game(dll, data, *args):
    env = dict(os.environ)
    env.pop("DISPLAY", None)
    return ["dotnet", dll, "--data-dir", data, "--headless", *args], env


def read_store(path):
    """(integrity, values) of settings.db as the next start would find it: read from a copy (with its -wal), so the
    check neither changes the files nor depends on SQLite's rules for opening a WAL database read-only."""
    if not os.path.exists(path) or os.path.getsize(path) == 0:
        return "ok", {}  # killed before anything was stored
    copy = tempfile.mkdtemp(prefix="trickbox-check-")
    try:
        for suffix in ("", "-wal"):
            if os.path.exists(path + suffix):
                shutil.copyfile(path + suffix, os.path.join(copy, "settings.db" + suffix))
        con = sqlite3.connect(os.path.join(copy, "settings.db"), timeout=5)
        try:
            integrity = con.execute("PRAGMA integrity_check").fetchone()[0]
            tables = {r[0] for r in con.execute("SELECT name FROM sqlite_master WHERE type = 'table'")}
            values = dict(con.execute("SELECT key, value FROM prefs").fetchall()) if "prefs" in tables else {}
        finally:
            con.close()
        return integrity, values
    except sqlite3.DatabaseError as e:
        return str(e), {}
    finally:
        shutil.rmtree(copy, ignore_errors=True)


def read_wins(path):
    """(LEVEL of the last win_level event, number of unreadable lines) of analytics.jsonl."""
    last, bad = None, 0
    if not os.path.exists(path):
        return last, bad
    with open(path, encoding="utf-8", errors="replace") as f:
        for line in f:
            try:
                event = json.loads(line)
            except ValueError:
                bad += 1
                continue
            if event.get("name") == "win_level":
                last = int(event["params"][0]["value"])
    return last, bad


def check_order(values):
    """(complete, repeats outside cycle boundaries) of the stored play order."""
    built_for = values.get("playOrderBuiltFor")
    names = []
    for j in range(500):
        raw = values.get(f"lv{j}")
        try:
            entry = json.loads(raw) if isinstance(raw, str) else None
        except ValueError:
            entry = None
        if not entry or not isinstance(entry.get("levelName"), str) or (built_for is not None and entry.get("levelIndex") != j + built_for + 1):
            return False, 0
        names.append(entry["levelName"])
    cycle = built_for or 1
    repeats = sum(1 for j in range(1, 500) if names[j] == names[j - 1] and j % cycle != 0)
    return True, repeats


def write_old_version(data, rng):
    """A settings.db as the 45-level version left it: the counter, the flag and 500 entries numbered from 46."""
    shutil.rmtree(data, ignore_errors=True)
    os.makedirs(data, mode=0o700)
    entries, pool = {}, []
    for j in range(500):
        if not pool:
            pool = [f"Level_{i}" for i in range(1, 46)]
        name = pool.pop(rng.randrange(len(pool)))
        entries[f"lv{j}"] = json.dumps({"levelIndex": j + 46, "levelName": name}, separators=(",", ":"))
    con = sqlite3.connect(os.path.join(data, "settings.db"))
    con.execute("PRAGMA journal_mode=WAL")
    con.execute("CREATE TABLE prefs(key TEXT PRIMARY KEY NOT NULL, value NOT NULL)")
    con.execute("INSERT INTO prefs VALUES('CurrentLevel', ?)", (rng.randrange(0, 545),))
    con.execute("INSERT INTO prefs VALUES('expandLevel', 1)")
    con.executemany("INSERT INTO prefs VALUES(?, ?)", entries.items())
    con.commit()
    con.close()
    return entries


def update_trial(dll, data, rng):
    """(lost, corrupt, rewritten, restart exit code, detail) of a kill while an old order is re-based."""
    old = write_old_version(data, rng)
    before = read_store(os.path.join(data, "settings.db"))[1]["CurrentLevel"]
    cmd, env = game(dll, data, "--autoplay", "--levels", "100000")
    proc = subprocess.Popen(cmd, env=env, stdout=subprocess.PIPE, stderr=subprocess.STDOUT, text=True)
    for line in proc.stdout:
        if "TrickBox starting" in line:
            break
    time.sleep(rng.uniform(0.0, 0.2))
    proc.send_signal(signal.SIGKILL)
    proc.communicate()
    cmd, env = game(dll, data, "--frames", "30")
    restart = subprocess.run(cmd, env=env, stdout=subprocess.PIPE, stderr=subprocess.STDOUT, text=True, timeout=120)
    integrity, after = read_store(os.path.join(data, "settings.db"))
    counter = after.get("CurrentLevel", 0)
    last_win, bad_lines = read_wins(os.path.join(data, "analytics.jsonl"))
    changed = [k for k, v in old.items() if after.get(k) != v]
    lost = counter < before and last_win is None  # the counter may only wrap after wins
    corrupt = integrity != "ok" or "is damaged" in restart.stdout or bad_lines > 0
    rewritten = bool(changed) or "ERROR" in restart.stdout or after.get("playOrderBuiltFor") != 45
    detail = f"counter {before} -> {counter}, {len(changed)} entries changed, built for {after.get('playOrderBuiltFor')}"
    return lost, corrupt, rewritten, restart.returncode, detail


def trial(dll, data, first_start, rng):
    if first_start:
        shutil.rmtree(data, ignore_errors=True)
    before = read_store(os.path.join(data, "settings.db"))[1].get("CurrentLevel", 0)
    cmd, env = game(dll, data, "--autoplay", "--levels", "100000")
    proc = subprocess.Popen(cmd, env=env, stdout=subprocess.PIPE, stderr=subprocess.STDOUT, text=True)
    out = ""
    if first_start:
        # Killed within 0.2 s of the world being made: while the scene starts and the play order is drawn and stored.
        for line in proc.stdout:
            out += line
            if "TrickBox starting" in line:
                break
        time.sleep(rng.uniform(0.0, 0.2))
    else:
        time.sleep(rng.uniform(0.3, 3.0))
    proc.send_signal(signal.SIGKILL)
    out += proc.communicate()[0]
    won = max((int(m.group(1)) for m in WON.finditer(out)), default=0)

    integrity, values = read_store(os.path.join(data, "settings.db"))
    counter = values.get("CurrentLevel", 0) if isinstance(values.get("CurrentLevel", 0), int) else -1
    # A win is a win_level event, sent after the level's pass has stored the counter: the stored counter is never
    # behind the last one in analytics.jsonl (it may be ahead by a pass whose win was not sent yet). The counter wraps
    # to 0 after the last level of the play order.
    cycle = (values.get("playOrderBase") or values.get("playOrderBuiltFor") or 45) + 500
    last_win, bad_lines = read_wins(os.path.join(data, "analytics.jsonl"))
    behind = (last_win - counter) % cycle if last_win is not None else 0
    lost = integrity == "ok" and 0 < behind < cycle // 2
    detail = f"store {integrity}, {bad_lines} bad analytics lines, counter {before} -> {counter}, last win_level {last_win}, {won} wins claimed by the bot"

    cmd, env = game(dll, data, "--frames", "30")
    restart = subprocess.run(cmd, env=env, stdout=subprocess.PIPE, stderr=subprocess.STDOUT, text=True, timeout=120)
    corrupt = integrity != "ok" or "is damaged" in restart.stdout or bad_lines > 0
    repaired = "play order repaired" in restart.stdout
    after = read_store(os.path.join(data, "settings.db"))[1]
    complete, repeats = check_order(after)
    return lost, corrupt, repaired, not complete, repeats, restart.returncode, detail


def main():
    parser = argparse.ArgumentParser(description=__doc__.splitlines()[0])
    parser.add_argument("--trials", type=int, default=100)
    parser.add_argument("--seed", type=int, default=None)
    parser.add_argument("--update", action="store_true", help="add trials on a folder left by the 45-level version")
    parser.add_argument("--keep", action="store_true", help="keep the data folders")
    args = parser.parse_args()
    rng = random.Random(args.seed)
    dll = build()
    work = tempfile.mkdtemp(prefix="trickbox-durability-")
    totals = dict(trials=0, lost=0, corrupt=0, repaired=0, incomplete=0, repeats=0, rewritten=0, failed_restarts=0)
    try:
        for t in range(args.trials):
            if args.update and t % 3 == 2:
                data = os.path.join(work, f"update-{t}")
                lost, corrupt, rewritten, rc, detail = update_trial(dll, data, rng)
                totals["trials"] += 1
                totals["lost"] += lost
                totals["corrupt"] += corrupt
                totals["rewritten"] += rewritten
                totals["failed_restarts"] += rc != 0
                if lost or corrupt or rewritten or rc != 0:
                    args.keep = True
                    print(f"trial {t} (update): lost={lost} corrupt={corrupt} rewritten={rewritten} restart exit {rc}; {detail}; data in {data}", flush=True)
                continue
            first_start = t % 2 == 0
            data = os.path.join(work, f"data-{t // 2}")
            lost, corrupt, repaired, incomplete, repeats, rc, detail = trial(dll, data, first_start, rng)
            totals["trials"] += 1
            totals["lost"] += lost
            totals["corrupt"] += corrupt
            totals["repaired"] += repaired
            totals["incomplete"] += incomplete
            totals["repeats"] += repeats
            totals["failed_restarts"] += rc != 0
            if lost or corrupt or incomplete or repeats or rc != 0:
                args.keep = True
                print(f"trial {t} ({'first start' if first_start else 'play'}): lost={lost} corrupt={corrupt} incomplete={incomplete} repeats={repeats} restart exit {rc}; {detail}; data in {data}", flush=True)
    finally:
        if not args.keep:
            shutil.rmtree(work, ignore_errors=True)
    print(" ".join(f"{k}={v}" for k, v in totals.items()))
    bad = totals["lost"] or totals["corrupt"] or totals["incomplete"] or totals["repeats"] or totals["rewritten"] or totals["failed_restarts"]
    return 1 if bad else 0


if __name__ == "__main__":
    sys.exit(main())
