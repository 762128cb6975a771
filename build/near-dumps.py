#!/usr/bin/env python3
"""Whether two scene dumps are the same but for numbers that differ in their last float digits.

Usage: build/near-dumps.py OURS REFERENCE. Prints how many numbers differ that little and exits 0; names the
first real difference (another key, text, count or a number further off) and exits 1.
"""
import json
import sys


def short(value):
    text = repr(value)
    return text if len(text) <= 80 else text[:77] + "..."


def main():
    ours, reference = (json.load(open(path, encoding="utf-8-sig")) for path in sys.argv[1:3])
    near = 0

    def walk(a, b, where):
        nonlocal near
        if isinstance(a, dict) and isinstance(b, dict) and a.keys() == b.keys():
            for key in a:
                walk(a[key], b[key], f"{where}.{key}")
        elif isinstance(a, list) and isinstance(b, list) and len(a) == len(b):
            for i, (x, y) in enumerate(zip(a, b)):
                walk(x, y, f"{where}[{i}]")
        elif a == b:
            return
        elif isinstance(a, float) and isinstance(b, float) and abs(a - b) <= 1e-6 * max(abs(a), abs(b), 1.0):
            near += 1
        elif isinstance(a, list) and isinstance(b, list):
            sys.exit(f"{where}: {len(a)} items against {len(b)}")
        elif isinstance(a, dict) and isinstance(b, dict):
            sys.exit(f"{where}: members {sorted(a.keys() ^ b.keys())} are in one only")
        else:
            sys.exit(f"{where}: {short(a)} against {short(b)}")

    walk(ours, reference, "dump")
    print(near)


if __name__ == "__main__":
    main()
