#!/usr/bin/env python3
"""Prints every character the game can show, once each, sorted by code point.

Sources: every text file under content/ (tables, language files), every C# file under src/,
tests/ and tools/ (all of it, comments included: a few spare glyphs cost nothing), printable
ASCII and the CJK punctuation and symbols texts commonly use.
"""
import os
import sys

root = sys.argv[1]
chars = set(chr(c) for c in range(0x20, 0x7F))
# Ideographic space, CJK punctuation, full-width forms, common symbols.
chars.update(chr(c) for c in range(0x3000, 0x3020))
chars.update(chr(c) for c in range(0xFF01, 0xFF5F))
chars.update("·—–‘’“”…‰′″※←↑→↓√∞≈≠≤≥①②③④⑤⑥⑦⑧⑨⑩■□▲△▼▽◆◇○●★☆♀♂♥✓✔✕✖×÷°±¥€£©®™")

def add_file(path):
    try:
        with open(path, encoding="utf-8-sig") as f:
            text = f.read()
    except (UnicodeDecodeError, OSError):
        return  # binary or unreadable: nothing a player reads
    chars.update(c for c in text if c.isprintable() or c == "\u3000")

def walk(folder, exts=None, skip=()):
    base = os.path.join(root, folder)
    for dirpath, dirnames, filenames in os.walk(base):
        dirnames[:] = sorted(d for d in dirnames if d not in ("bin", "obj") and os.path.join(dirpath, d) not in skip)
        for name in sorted(filenames):
            if exts is None or os.path.splitext(name)[1].lower() in exts:
                add_file(os.path.join(dirpath, name))

walk("content", skip=(os.path.join(root, "content", "font"),))
for folder in ("src", "tests", "tools"):
    walk(folder, exts={".cs"})

sys.stdout.write("".join(sorted(chars)))
