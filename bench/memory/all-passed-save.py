#!/usr/bin/env python3
"""Writes a save in which every main level is passed, so an autoplay run plays the last level again and again.

    bench/memory/all-passed-save.py DIR
"""
import json
import os
import sys

root = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..")
themes = os.path.join(root, "content", "LevelConfigs", "Theme")
counts = sorted((int(t), len(os.listdir(os.path.join(themes, t)))) for t in os.listdir(themes) if t.isdigit())
out = sys.argv[1]
os.makedirs(out, exist_ok=True)
progress = {
    "key": "f7",
    "currentTheme": len(counts) - 1,
    "data": {
        "themeDatas": [{"theme": 0, "passLevel": n, "totalStar": 3 * n, "isReward": 0} for _, n in counts],
        "eventDatas": [],
    },
}
save = {"strings": {"f7": json.dumps(progress)}, "ints": {}, "floats": {}}
for name in ("settings.json", "settings.json.bak"):
    with open(os.path.join(out, name), "w") as f:
        json.dump(save, f)
