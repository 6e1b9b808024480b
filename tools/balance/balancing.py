#!/usr/bin/env python3
"""Writes docs/balancing.md (and copies seed 1's two plots into docs/) from a 5-seed simulation.

Usage:
  pizzeria simulate --seed 1 --runs 5 --out OUT
  python3 tools/balance/balancing.py OUT [NOTES.md]

The figures all come from OUT (seed 1's table from its output.txt, the medians and the targets from targets.py);
NOTES.md, if given, is the hand-written part (what holds, what does not and why) put after them.
"""
import contextlib
import io
import os
import shutil
import sys

sys.path.insert(0, os.path.dirname(__file__))
import targets  # noqa: E402

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
HEAD = """# Balancing: the last simulated game

Made on the content of this commit with the person profile (the default):

```sh
pizzeria simulate --seed 1 --runs 5 --out out/       # seeds 1 to 5, one process each
python3 tools/balance/targets.py out/                # the table and the targets below
python3 tools/balance/balancing.py out/ NOTES.md     # this page and its two plots
```

What is tuned where: the stage prices are the game's own (20K to 1800K, `MainSystem.StagePrices`); the upgrade lines
in `content/Data/PriceData.json` (the cook's pizza price has 150 levels; the helpers' lines are bought again in every
stage at its `support_PriceStage` percentage); stage 2's spots and station upgrades in `content/scenes/onPlay_2.json`
and its box in `content/templates/PizzaBox.json`; everything stages 3 to 12 cost and pay in `tools/stages/economy.py`
(see README, Balancing). "longest wait" is the longest stretch with nothing affordable to buy; "after 10 min" leaves
out each stage's first ten minutes.

The plots of seed 1: `docs/progression.png` (balance and earnings a minute over the game) and
`docs/earnings-by-stage.png` (each stage's earnings a minute at its end and in its first ten minutes, log axis).

![Progression](progression.png)
![Earnings a minute per stage](earnings-by-stage.png)
"""


def seed_table(out):
    lines = open(os.path.join(out, "seed-1", "output.txt")).read().splitlines()
    start = next(i for i, l in enumerate(lines) if l.startswith("seed 1 ("))
    end = next(i for i, l in enumerate(lines) if l.startswith("report in"))
    return "\n".join(lines[start:end])


def summary(out):
    """One row per target, one column per seed: ok or MISS and the figure behind it, shortened."""
    names = sorted(n for n in os.listdir(out) if os.path.exists(os.path.join(out, n, "stages.csv")))
    checks = {n: targets.checks(targets.load(os.path.join(out, n, "stages.csv"))) for n in names}
    rows = ["| target | " + " | ".join(n.replace("seed-", "seed ") for n in names) + " |",
            "|---|" + "---|" * len(names)]
    for i, (label, _, _) in enumerate(checks[names[0]]):
        cells = []
        for n in names:
            _, ok, figure = checks[n][i]
            parts = figure.split()
            if label.startswith("end rate"):
                figure = "lowest " + min(parts, key=float)
            elif label.startswith("first 10"):
                figure = "lowest " + min(parts, key=float) + " %"
            elif label.startswith("helpers"):
                figure = min(parts, key=float) + "-" + max(parts, key=float) + " %"
            elif label.startswith("each stage"):
                figure = ""
            elif label.startswith("no wait"):
                w = max(float(r["longest_wait_after_10min_s"]) for r in targets.load(os.path.join(out, n, "stages.csv")))
                figure = f"{int(w) // 60}:{int(w) % 60:02d}"
            cells.append(("ok" if ok else "**MISS**") + (" " + figure if figure else ""))
        rows.append(f"| {label} | " + " | ".join(cells) + " |")
    return "\n".join(rows)


def main(out, notes=None):
    buf = io.StringIO()
    with contextlib.redirect_stdout(buf):
        targets.main(out)
    text = buf.getvalue().splitlines()
    med = next(i for i, l in enumerate(text) if l.startswith("median over the runs"))
    doc = [HEAD, "## The targets, seeds 1 to 5\n", summary(out), "",
           "## Seed 1\n", "```", seed_table(out), "```", "",
           "## Seeds 1 to 5: medians\n", "```", *text[med:], "```", "",
           "## The targets, seed by seed\n", "```", *text[:med], "```", ""]
    if notes:
        doc.append(open(notes).read().rstrip() + "\n")
    with open(os.path.join(ROOT, "docs", "balancing.md"), "w") as f:
        f.write("\n".join(doc))
    for png in ("progression.png", "earnings-by-stage.png"):
        shutil.copyfile(os.path.join(out, "seed-1", png), os.path.join(ROOT, "docs", png))


if __name__ == "__main__":
    main(sys.argv[1], sys.argv[2] if len(sys.argv) > 2 else None)
