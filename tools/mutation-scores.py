#!/usr/bin/env python3
"""Per-file mutation scores from a Stryker JSON report: killed (and timed out) mutants over covered ones, and over all."""
import json
import sys
from collections import Counter

for report in sys.argv[1:]:
    with open(report, encoding="utf-8") as f:
        data = json.load(f)
    total = Counter()
    print(f"{'file':<48} {'killed':>6} {'survived':>8} {'no cover':>8} {'covered':>8} {'all':>7}")
    for path, info in sorted(data["files"].items()):
        c = Counter(m["status"] for m in info["mutants"])
        killed = c["Killed"] + c["Timeout"]
        covered = killed + c["Survived"]
        if covered + c["NoCoverage"] == 0:
            continue
        total.update({"killed": killed, "covered": covered, "none": c["NoCoverage"]})
        name = path.split("/src/", 1)[-1]
        score = f"{100 * killed / covered:.1f}%" if covered else "-"
        overall = f"{100 * killed / (covered + c['NoCoverage']):.1f}%"
        print(f"{name:<48} {killed:>6} {c['Survived']:>8} {c['NoCoverage']:>8} {score:>8} {overall:>7}")
    if total["covered"]:
        print(f"{'group':<48} {total['killed']:>6} {total['covered'] - total['killed']:>8} {total['none']:>8} "
              f"{100 * total['killed'] / total['covered']:>7.1f}% {100 * total['killed'] / (total['covered'] + total['none']):>6.1f}%")
    for path, info in sorted(data["files"].items()):
        for m in info["mutants"]:
            if m["status"] in ("Survived", "NoCoverage"):
                loc = m["location"]["start"]
                print(f"  {m['status']:<10} {path.split('/')[-1]}:{loc['line']} {m['mutatorName']}: {m.get('replacement', '')[:90]!r}")
