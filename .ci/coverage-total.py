#!/usr/bin/env python3
"""Adds up the line coverage of every cobertura report under a folder, per project under src/.

A line counts as covered when any test project's run hit it, so code that one project tests and
another only loads is not counted twice."""
import collections
import os
import sys
import xml.etree.ElementTree as ET

root = sys.argv[1]
lines = {}  # (file, line) -> covered
for folder, _, files in os.walk(root):
    for name in files:
        if not name.endswith(".cobertura.xml"):
            continue
        tree = ET.parse(os.path.join(folder, name))
        sources = [s.text or "" for s in tree.iter("source")] or [""]
        for cls in tree.iter("class"):
            path = cls.get("filename", "").replace("\\", "/")
            if not os.path.isabs(path) and len(sources) == 1:
                path = os.path.join(sources[0], path)
            path = "/" + path.replace("\\", "/").lstrip("/")
            if "/src/" not in path:
                continue
            path = path[path.rindex("/src/") + 1:]
            for line in cls.iter("line"):
                key = (path, line.get("number"))
                lines[key] = lines.get(key, False) or int(line.get("hits", "0")) > 0

if not lines:
    print("coverage: no report found", file=sys.stderr)
    sys.exit(1)
per = collections.defaultdict(lambda: [0, 0])
for (path, _), hit in lines.items():
    project = path.split("/")[1]
    per[project][0] += hit
    per[project][1] += 1
for project in sorted(per):
    hit, total = per[project]
    print(f"coverage {project}: {100.0 * hit / total:.1f}% of {total} lines")
hit = sum(v[0] for v in per.values())
total = sum(v[1] for v in per.values())
print(f"coverage total: {100.0 * hit / total:.1f}% of {total} lines")
