#!/usr/bin/env python3
"""Builds docs/contact-sheet.png: every full-size picture on one sheet, labelled with its path.

Needs ImageMagick's montage. Run after make_pictures.py:

    python3 tools/art/contact_sheet.py [OUTPUT.png] [WORD ...]
"""

import os
import subprocess
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
ROOT = os.path.abspath(os.path.join(HERE, "..", ".."))
FULL = os.path.join(ROOT, "src", "Marrowgale", "assets", "pictures")


def main(args):
    out = os.path.join(ROOT, "docs", "contact-sheet.png")
    if args and args[0].endswith(".png"):
        out, args = args[0], args[1:]
    files = []
    for base, _, names in os.walk(FULL):
        for n in names:
            if n.endswith(".png"):
                rel = os.path.relpath(os.path.join(base, n), FULL)
                if not args or any(w in rel for w in args):
                    files.append(rel)
    files.sort()
    os.makedirs(os.path.dirname(out), exist_ok=True)
    cmd = ["montage"]
    for rel in files:
        cmd += ["-label", rel[:-4], os.path.join(FULL, rel)]
    cmd += [
        "-tile", "8x", "-geometry", "220x220+10+10", "-background", "#24323d",
        "-fill", "#f3e4c2", "-font", "DejaVu-Sans", "-pointsize", "13",
        "-title", "Marrowgale pictures (1080x1920 reference size)", out,
    ]
    subprocess.run(cmd, check=True)
    subprocess.run(["pngquant", "--force", "--quality", "60-90", "--output", out, out], check=False)
    print(f"{out}: {len(files)} pictures")


if __name__ == "__main__":
    main(sys.argv[1:])
