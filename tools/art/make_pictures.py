#!/usr/bin/env python3
"""Draws every picture of the game and writes it twice: at the 1080x1920 reference size into
src/Marrowgale/assets/pictures/ and at half size into src/Marrowgale/assets/pictures@half/, and the 9-slice borders of the stretchable pieces into
src/Marrowgale/assets/catalogue/nine_slice.json.

Needs rsvg-convert (librsvg2-bin), pngquant and optipng, and the fonts of fonts-kaushanscript
and fonts-inter installed for fontconfig. Run from anywhere:

    python3 tools/art/make_pictures.py            # everything
    python3 tools/art/make_pictures.py dice cup   # only pictures whose name contains a word
"""

import json
import os
import subprocess
import sys
import tempfile

HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, HERE)

import achievements  # noqa: E402
import backgrounds  # noqa: E402
import characters  # noqa: E402
import table_pieces  # noqa: E402
import tutorial  # noqa: E402
import widgets  # noqa: E402

ROOT = os.path.abspath(os.path.join(HERE, "..", ".."))
ASSETS = os.path.join(ROOT, "src", "Marrowgale", "assets")
FULL = os.path.join(ASSETS, "pictures")
HALF = os.path.join(ASSETS, "pictures@half")

# Large pictures with soft shading are quantised (lossy, dithered) to keep the repository lean.
QUANTISED = ("backgrounds/",)


def all_pictures():
    out = {}
    for module in (table_pieces, widgets, characters, backgrounds, tutorial, achievements):
        out.update(module.pictures())
    return out


def render(name, width, height, svg, tmp):
    src = os.path.join(tmp, name.replace("/", "_") + ".svg")
    with open(src, "w", encoding="utf-8") as f:
        f.write(svg)
    for folder, scale in ((FULL, 1), (HALF, 2)):
        dst = os.path.join(folder, name + ".png")
        os.makedirs(os.path.dirname(dst), exist_ok=True)
        subprocess.run(
            ["rsvg-convert", "-w", str(width // scale), "-h", str(height // scale), "-o", dst, src],
            check=True,
        )
        if name.startswith(QUANTISED):
            subprocess.run(["pngquant", "--force", "--skip-if-larger", "--quality", "70-95",
                            "--speed", "1", "--output", dst, dst], check=False)
        subprocess.run(["optipng", "-quiet", "-o2", dst], check=True)


def write_nine_slice():
    """The 9-slice borders of the stretchable pieces, for the code that draws them."""
    path = os.path.join(ASSETS, "catalogue", "nine_slice.json")
    os.makedirs(os.path.dirname(path), exist_ok=True)
    data = {name + ".png": dict(zip(("left", "top", "right", "bottom"), borders))
            for name, borders in sorted(widgets.NINE_SLICE.items())}
    with open(path, "w", encoding="utf-8") as f:
        json.dump(data, f, indent=2)
        f.write("\n")


def main(words):
    pictures = all_pictures()
    write_nine_slice()
    chosen = {k: v for k, v in pictures.items() if not words or any(w in k for w in words)}
    with tempfile.TemporaryDirectory() as tmp:
        for name, (w, h, svg) in sorted(chosen.items()):
            render(name, w, h, svg, tmp)
            print(f"{name}: {w}x{h}")
    if not words:
        # Drop pictures that no drawer makes any more.
        for folder in (FULL, HALF):
            for base, _, files in os.walk(folder):
                for f in files:
                    rel = os.path.relpath(os.path.join(base, f), folder)[:-4].replace(os.sep, "/")
                    if rel not in pictures:
                        os.remove(os.path.join(base, f))


if __name__ == "__main__":
    main(sys.argv[1:])
