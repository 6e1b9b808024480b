#!/usr/bin/env python3
"""Reads the stages.csv of simulated runs and prints the balance table and the balance targets per seed.

Usage: python3 tools/balance/targets.py OUT_DIR   (OUT_DIR from `pizzeria simulate --runs 5 --out OUT_DIR`, or one run's)
"""
import csv
import os
import statistics
import sys


def clock(s):
    s = int(round(float(s)))
    return f"{s // 3600}:{s // 60 % 60:02d}"


def load(path):
    return [dict(r) for r in csv.DictReader(open(path))]


def checks(rows):
    """The targets, each with whether it holds and the figure behind it."""
    t = [float(r["left_s"]) - float(r["reached_s"]) for r in rows]
    end = [float(r["end_per_minute"]) for r in rows]
    share = [float(r["first10_share"]) for r in rows[1:]]
    waits = [float(r["longest_wait_after_10min_s"]) for r in rows]
    busy = [float(r["helpers_busy"]) for r in rows if r["helpers_busy"] not in ("", "NaN")]
    total = float(rows[-1]["left_s"])
    growth = [end[i] / end[i - 1] for i in range(1, len(end))]
    return [
        ("stage 2 reached in 20-45 min", 1200 <= float(rows[1]["reached_s"]) <= 2700, clock(rows[1]["reached_s"])),
        ("each stage longer than the one before", all(t[i] > t[i - 1] for i in range(1, len(t))),
         " ".join(clock(x) for x in t)),
        ("no stage over 3 h", max(t) <= 3 * 3600, clock(max(t))),
        ("whole game 15-40 h", 15 * 3600 <= total <= 40 * 3600, f"{total / 3600:.1f} h"),
        ("end rate >= 1.3x the stage before", min(growth) >= 1.3, " ".join(f"{g:.2f}" for g in growth)),
        ("first 10 min >= 40 % of the last end rate", min(share) >= 0.4, " ".join(f"{s * 100:.0f}" for s in share)),
        ("no wait over 5 min after a stage's first 10 min", max(waits) <= 300, clock(max(waits))),
        ("helpers carrying >= half of those hired", min(busy) >= 0.5 if busy else False, " ".join(f"{b * 100:.0f}" for b in busy)),
    ]


def main(out):
    runs = {}
    for name in sorted(os.listdir(out)):
        p = os.path.join(out, name, "stages.csv")
        if os.path.exists(p):
            runs[name] = load(p)
    if os.path.exists(os.path.join(out, "stages.csv")):
        runs["run"] = load(os.path.join(out, "stages.csv"))
    for name, rows in runs.items():
        print(f"{name}: " + ", ".join(f"{r['stage']} {clock(float(r['left_s']) - float(r['reached_s']))} "
                                       f"{float(r['end_per_minute']) / 1000:.0f}K/min" for r in rows))
        for label, ok, figure in checks(rows):
            print(f"  {'ok  ' if ok else 'MISS'} {label}: {figure}")
    if len(runs) > 1:
        print("median over the runs: stage | time in stage | end /min | first 10 min | longest wait after 10 min | helpers busy | bike rides")
        stages = sorted({int(r["stage"]) for rows in runs.values() for r in rows})
        for s in stages:
            rs = [r for rows in runs.values() for r in rows if int(r["stage"]) == s]
            med = lambda k: statistics.median(float(r[k]) for r in rs)
            print(f"  {s:>2} | {clock(statistics.median(float(r['left_s']) - float(r['reached_s']) for r in rs))} | "
                  f"{med('end_per_minute') / 1000:.1f}K | {med('first10_share') * 100 if s > 1 else float('nan'):.0f}% | "
                  f"{clock(med('longest_wait_after_10min_s'))} | {med('helpers_busy') * 100:.0f}% | {med('bike_rides'):.0f}")


if __name__ == "__main__":
    main(sys.argv[1] if len(sys.argv) > 1 else "out")
