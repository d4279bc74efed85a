#!/usr/bin/env python3
"""Draws docs/table-preview.png: a mock-up of a four-seat match table built from the same
drawings as the pictures, with the seat colours of catalogue/board.json applied as the board
applies them (a multiply tint: dice by the base colour, cups by the light colour, name boxes by
the dark colour). It is a check of how the pieces read together, not a picture the game loads.

    python3 tools/art/table_preview.py
"""

import json
import os
import subprocess
import sys
import tempfile

HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, HERE)

import backgrounds  # noqa: E402
import characters  # noqa: E402
import table_pieces  # noqa: E402
import widgets  # noqa: E402
from svg import *  # noqa: E402,F403

ROOT = os.path.abspath(os.path.join(HERE, "..", ".."))
BOARD = os.path.join(ROOT, "src", "Marrowgale", "assets", "catalogue", "board.json")


def main():
    with open(BOARD, encoding="utf-8") as f:
        colours = json.load(f)["playerColors"]
    W, H = 1080, 1920
    defs = ""
    for i, c in enumerate(colours):
        defs += tint_filter(f"base{i}", c["baseColor"]) + tint_filter(f"light{i}", c["lightColor"])
        defs += tint_filter(f"dark{i}", c["darkColor"])
    _, _, bg = backgrounds.table()
    body = embed(bg, 0, 0, W, H)
    seats = [(540, 1480, True), (200, 330, False), (540, 250, False), (880, 330, False)]
    icons = ["captain", "cpu", "lady", "corsair"]
    names = ["Anne", "BOT-1", "Mary", "Jack"]
    faces = [[1, 3, 3, 5, 6], [2, 2, 4], [1, 6, 6, 6], [3, 5]]
    _, _, cup_c = table_pieces.cup_closed()
    _, _, cup_o = table_pieces.cup_opened()
    _, _, panel = widgets.panel_white()
    _, _, highlight = table_pieces.seat_highlight()
    for i, (x, y, human) in enumerate(seats):
        if i == 2:
            body += embed(highlight, x - 190, y - 170, 380, 380)
        _, _, icon = characters.ICONS[icons[i]]()
        body += embed(panel, x - 150, y + 150, 300, 70, f'filter="url(#dark{i})"')
        body += embed(icon, x - 150, y + 130, 100, 100)
        body += text(x + 30, y + 198, names[i], 40, "#ffffff", TEXT_FONT, weight="bold")
        if human:
            body += embed(cup_o, x + 120, y - 330, 200, 230, f'filter="url(#light{i})"')
            for k, v in enumerate(faces[i]):
                _, _, die = table_pieces.die_face(v)
                body += embed(die, x - 260 + k * 110, y - 40, 100, 100, f'filter="url(#base{i})"')
        else:
            body += embed(cup_c, x - 100, y - 120, 200, 230, f'filter="url(#light{i})"')
    # the bid in the middle of the table
    _, _, bid_die = table_pieces.die_face(5)
    body += text(430, 1000, "4", 150, GOLD_LIGHT, DISPLAY_FONT, stroke=INK, stroke_width=10)
    body += text(530, 985, "x", 80, BONE, TEXT_FONT, weight="bold")
    body += embed(bid_die, 590, 880, 150, 150)
    _, _, banner = table_pieces.palifico_banner()
    body += embed(banner, 190, 620, 700, 186)
    _, _, watch = table_pieces.move_watch()
    _, _, hand = table_pieces.move_watch_hand()
    body += embed(watch, 850, 1150, 180, 180) + embed(hand, 850, 1150, 180, 180, 'transform="rotate(-120 940 1240)"')
    _, _, parrot = characters.parrot_head(True)
    _, _, eye = characters.parrot_eye(True)
    _, _, bubble = widgets.speech_bubble()
    body += embed(parrot, 20, 1100, 240, 240) + embed(eye, 20, 1100, 240, 240)
    body += embed(bubble, 230, 1060, 420, 200)
    body += text(440, 1140, "Doubt it, matey!", 38, INK, TEXT_FONT, weight="bold")
    _, _, button = widgets.button("gold")
    _, _, button_r = widgets.button("red")
    _, _, button_t = widgets.button("teal")
    for k, (b, label) in enumerate(((button, "Raise"), (button_r, "Doubt"), (button_t, "Calzo"))):
        body += embed(b, 60 + k * 330, 1750, 300, 120)
        body += text(210 + k * 330, 1822, label, 48, INK if k == 0 else BONE, TEXT_FONT, weight="bold")
    out = os.path.join(ROOT, "docs", "table-preview.png")
    os.makedirs(os.path.dirname(out), exist_ok=True)
    with tempfile.TemporaryDirectory() as tmp:
        src = os.path.join(tmp, "preview.svg")
        with open(src, "w", encoding="utf-8") as f:
            f.write(document(W, H, body, defs))
        subprocess.run(["rsvg-convert", "-w", str(W // 2), "-h", str(H // 2), "-o", out, src], check=True)
    subprocess.run(["pngquant", "--force", "--quality", "70-95", "--output", out, out], check=False)
    print(out)


if __name__ == "__main__":
    main()
