"""Draws the CPU win-rate table with its 95 % intervals as a PNG.

Reads one or more CSV files written by the simulator's --csv option (one per line-up), draws a
row per line-up and seat count with a bar per behaviour, its interval as a whisker and the
rate written beside it, and rasterises the SVG with rsvg-convert.

    python3 tools/charts/cpu_strength.py docs/cpu-strength.png run1.csv run2.csv ...
"""

import csv
import os
import subprocess
import sys
import tempfile

sys.path.insert(0, os.path.join(os.path.dirname(__file__), "..", "art"))
from svg import BONE, GOLD, INK, NAVY, NAVY_DEEP, PARCHMENT, RED, TEAL, TEAL_LIGHT, TEXT_FONT, WOOD_LIGHT  # noqa: E402

COLOURS = {"Expert": GOLD, "Safe": TEAL_LIGHT, "Bluffer": WOOD_LIGHT, "Cheater": RED, "Random": "#8c9aa8"}

WIDTH = 1100
LEFT = 300  # label column
RIGHT = 80
ROW = 30
GROUP_GAP = 26
TOP = 96
BOTTOM = 70


def read_rows(paths):
    """(group title, [(behaviour, rate, low, high, seat-matches)]) in file and table order."""
    groups = []
    for path in paths:
        with open(path, newline="", encoding="utf-8") as handle:
            by_key = {}
            for row in csv.DictReader(handle):
                key = (row["lineup"], row["seats"])
                if key not in by_key:
                    by_key[key] = []
                    groups.append((f"{row['seats']} seats: {row['lineup'].replace(',', ', ')}", by_key[key]))
                by_key[key].append((row["behaviour"], float(row["win_rate"]), float(row["ci_low"]),
                                    float(row["ci_high"]), int(row["seat_matches"])))
    return groups


def groups_meta(paths):
    """(line-up, seats, seed) of every row, for the subtitle."""
    for path in paths:
        with open(path, newline="", encoding="utf-8") as handle:
            for row in csv.DictReader(handle):
                yield row["lineup"], row["seats"], row["seed"]


def escape(text):
    return text.replace("&", "&amp;").replace("<", "&lt;").replace(">", "&gt;")


def text(x, y, content, size=16, anchor="start", weight="normal", fill=INK):
    return (f'<text x="{x}" y="{y}" font-family="{TEXT_FONT}" font-size="{size}" font-weight="{weight}" '
            f'text-anchor="{anchor}" fill="{fill}">{escape(content)}</text>')


def draw(groups, subtitle):
    rows = sum(len(bars) for _, bars in groups)
    height = TOP + BOTTOM + rows * ROW + len(groups) * (GROUP_GAP + 24)
    plot_width = WIDTH - LEFT - RIGHT

    def x_of(rate):
        return LEFT + rate * plot_width

    body = [f'<rect width="{WIDTH}" height="{height}" fill="{PARCHMENT}"/>',
            f'<rect x="0" y="0" width="{WIDTH}" height="64" fill="{NAVY_DEEP}"/>',
            text(24, 42, "CPU win rates, 95 % Wilson intervals", 26, weight="bold", fill=BONE),
            text(WIDTH - 24, 42, subtitle, 15, anchor="end", fill=BONE)]
    plot_top, plot_bottom = TOP - 8, height - BOTTOM + 8
    for tick in range(0, 101, 10):
        x = x_of(tick / 100)
        body.append(f'<line x1="{x}" y1="{plot_top}" x2="{x}" y2="{plot_bottom}" stroke="{NAVY}" '
                    f'stroke-opacity="{0.35 if tick % 50 == 0 else 0.12}" stroke-width="1"/>')
        body.append(text(x, plot_bottom + 22, f"{tick} %", 14, anchor="middle"))
    y = TOP
    for title, bars in groups:
        body.append(text(24, y + 16, title, 17, weight="bold"))
        y += 24
        for behaviour, rate, low, high, played in bars:
            colour = COLOURS.get(behaviour, TEAL)
            body.append(text(LEFT - 14, y + ROW / 2 + 6, behaviour, 16, anchor="end"))
            body.append(f'<rect x="{LEFT}" y="{y + 5}" width="{rate * plot_width:.1f}" height="{ROW - 10}" '
                        f'rx="3" fill="{colour}" stroke="{NAVY}" stroke-opacity="0.4"/>')
            mid = y + ROW / 2
            body.append(f'<line x1="{x_of(low):.1f}" y1="{mid}" x2="{x_of(high):.1f}" y2="{mid}" stroke="{INK}" stroke-width="2"/>')
            for end in (low, high):
                body.append(f'<line x1="{x_of(end):.1f}" y1="{mid - 7}" x2="{x_of(end):.1f}" y2="{mid + 7}" stroke="{INK}" stroke-width="2"/>')
            label = f"{rate * 100:.1f} % ({low * 100:.1f}–{high * 100:.1f}), n = {played}"
            # Past the 100 % line the label would cross it: it goes inside the bar instead.
            inside = x_of(high) + 8 + 7.2 * len(label) > x_of(1.0) - 6
            body.append(text(x_of(low) - 8 if inside else x_of(high) + 8, mid + 5, label, 13,
                             anchor="end" if inside else "start"))
            y += ROW
        y += GROUP_GAP
    svg = (f'<svg xmlns="http://www.w3.org/2000/svg" width="{WIDTH}" height="{height}" '
           f'viewBox="0 0 {WIDTH} {height}">{"".join(body)}</svg>')
    return svg, height


def main(argv):
    if len(argv) < 3:
        print(__doc__.strip(), file=sys.stderr)
        return 2
    out, paths = argv[1], argv[2:]
    groups = read_rows(paths)
    if not groups:
        print("no rows in " + ", ".join(paths), file=sys.stderr)
        return 1
    seeds = sorted({seed for _, _, seed in groups_meta(paths)})
    subtitle = "seat-rotated matches, seed " + ", ".join(seeds)
    svg, _ = draw(groups, subtitle)
    with tempfile.NamedTemporaryFile("w", suffix=".svg", delete=False, encoding="utf-8") as handle:
        handle.write(svg)
        svg_path = handle.name
    try:
        subprocess.run(["rsvg-convert", "-o", out, svg_path], check=True)
    finally:
        os.unlink(svg_path)
    return 0


if __name__ == "__main__":
    sys.exit(main(sys.argv))
