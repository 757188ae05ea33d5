"""Splits perf samples of a level runner run by phase (see bigboard-split.sh)."""
import collections
import re
import sys

# A sample counts for the first phase (in this order) that one of its frames belongs to.
PHASES = [
    ("bot: aim index", ["AimSearch.Build"]),
    ("bot: predict", ["ShooterBot.Predict"]),
    ("bot: aims", ["ShooterBot.Aim"]),
    ("bot: values", ["ShooterBot.Best"]),
    ("bot: rest", ["ShooterBot.Choose", "ShooterBot.Think"]),
    ("board: main walk", ["BallPath.WalkPlainRun"]),
    ("board: late walk", ["BallPath.WalkPlainLateRun"]),
    ("board: tail lay-out", ["BallPath.RefreshProgressFromTail"]),
    ("board: part head", ["BallPath.FindPartHead"]),
    ("board: order snapshot", ["BallPath.Order"]),
    ("board: per-ball steps", ["BallPath.ForEachBallFromHead", "BallPath.FollowLinks"]),
]


def frames(path):
    sample = None
    for line in open(path, errors="replace"):
        line = line.rstrip("\n")
        if not line:
            if sample:
                yield sample
            sample = None
            continue
        if not line.startswith((" ", "\t")):
            head = line.split()
            time = next((float(x.rstrip(":")) for x in head if re.fullmatch(r"[\d.]+:", x)), 0.0)
            sample = {"thread": head[0], "time": time, "frames": [], "dso": None}
            continue
        parts = line.strip().split(" ", 1)
        text = parts[1] if len(parts) > 1 else ""
        dso = re.search(r"\(([^()]*)\)\s*$", text)
        if sample["dso"] is None:
            sample["dso"] = (dso.group(1).rsplit("/", 1)[-1] if dso else "?")
        name = re.search(r"\] (?:[\w.]+\.)?([\w`+<>]+)::([\w<>`]+)\(", text)
        sample["frames"].append(name.group(1) + "." + name.group(2) if name else "")
    if sample:
        yield sample


def main():
    samples = list(frames(sys.argv[1]))
    per_ms = float(sys.argv[2]) / 1000.0
    main_thread = collections.Counter(s["thread"] for s in samples).most_common(1)[0][0]
    first_step = min((s["time"] for s in samples if "LevelSession.Step" in s["frames"]
                      or "BallPath.WalkPlainRun" in s["frames"]), default=0.0)
    split = collections.Counter()
    for s in samples:
        if s["thread"] != main_thread:
            split["other threads (compiler, GC)"] += 1
            continue
        if s["time"] < first_step:
            split["start-up and level build"] += 1
            continue
        for phase, names in PHASES:
            if any(f in names for f in s["frames"]):
                split[phase] += 1
                break
        else:
            dso = s["dso"] or "?"
            split["rest: " + ("runtime" if "coreclr" in dso else "compiler" if "clrjit" in dso
                              else "kernel" if "kernel" in dso
                              else "game code compiled ahead (unnamed)" if dso == "Game.dll"
                              else "compiled code elsewhere" if dso.startswith("perf-") else dso)] += 1
    total = sum(split.values())
    print(f"{'phase':44s} {'ms':>8s} {'share':>6s}")
    for phase, n in sorted(split.items(), key=lambda kv: -kv[1]):
        print(f"{phase:44s} {n / per_ms:8.1f} {100.0 * n / total:5.1f}%")
    print(f"{'all samples':44s} {total / per_ms:8.1f}")


main()
