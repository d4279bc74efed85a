"""The tutorial pages' pictures: small scenes on the felt built from the game's own pieces. They
carry no words (the page texts come from the localization tables), only numbers and symbols."""

from svg import *  # noqa: F403
import characters
import table_pieces
import widgets

W, H = 720, 480


def card(content):
    defs = (radial("cardFelt", [(0, "#227572"), (0.7, "#16585a"), (1, "#0b3a3e")], 0.5, 0.45, 0.7)
            + shadow("pieceShadow", 0, 6, 5, 0.45) + tint_filter("leather", CUP_LEATHER))
    body = (
        f'<rect x="6" y="6" width="{W-12}" height="{H-12}" rx="36" fill="url(#cardFelt)" stroke="{GOLD}" stroke-width="8"/>'
        f'<rect x="22" y="22" width="{W-44}" height="{H-44}" rx="26" fill="none" stroke="{GOLD_LIGHT}" '
        f'stroke-opacity="0.3" stroke-width="3" stroke-dasharray="2 12" stroke-linecap="round"/>'
        f'<g filter="url(#pieceShadow)">{content}</g>'
    )
    return W, H, document(W, H, body, defs)


def die(value, x, y, size=96, extra=""):
    return embed(table_pieces.die_face(value)[2], x, y, size, size, extra)


def outlined_die(value, x, y, size=96):
    pad = size * 0.1
    return embed(table_pieces.die_outline()[2], x - pad, y - pad, size * 1.2, size * 1.2) + die(value, x, y, size)


def bid(quantity, value, x, y, scale=1.0):
    return (text(x, y + 70 * scale, str(quantity), 110 * scale, GOLD_LIGHT, stroke=INK, stroke_width=8 * scale)
            + text(x + 68 * scale, y + 58 * scale, "×", 60 * scale, BONE, TEXT_FONT, weight="bold")
            + die(value, x + 100 * scale, y - 10 * scale, 100 * scale))


def arrow(x1, y1, x2, y2):
    return (f'<line x1="{x1}" y1="{y1}" x2="{x2}" y2="{y2}" stroke="{GOLD_LIGHT}" stroke-width="12" stroke-linecap="round"/>'
            f'<polygon points="{x2},{y2 - 22} {x2 + 30},{y2} {x2},{y2 + 22}" fill="{GOLD_LIGHT}"/>')


def big_mark(mark, x, y, colour, size=170):
    return text(x, y, mark, size, colour, DISPLAY_FONT, stroke=INK, stroke_width=10)


def leather_cup(opened, x, y, w, h, extra=""):
    """A cup dyed the brown of a leather dice cup (on the table each seat dyes its own)."""
    cup = table_pieces.cup_opened() if opened else table_pieces.cup_closed()
    return embed(cup[2], x, y, w, h, f'filter="url(#leather)" {extra}')


def page1():
    cup = leather_cup(False, 70, 110, 230, 265)
    lifted = leather_cup(True, 420, 30, 200, 230)
    dice = "".join(die(v, 330 + i * 72, 300, 68) for i, v in enumerate((2, 5, 1, 5, 3)))
    return card(cup + lifted + dice)


def page2():
    return card(bid(3, 4, 70, 170, 0.9) + arrow(330, 225, 390, 225)
                + bid(4, 4, 450, 80, 0.8) + bid(3, 5, 450, 270, 0.8))


def page3():
    ring = "".join(die(v, 420 + (i % 3) * 92, 110 + (i // 3) * 150, 80) for i, v in enumerate((2, 3, 4, 5, 6)))
    return card(outlined_die(1, 90, 150, 170) + text(335, 270, "=", 120, GOLD_LIGHT, TEXT_FONT, weight="bold") + ring)


def page4():
    cups = (leather_cup(True, 40, 40, 150, 172, 'opacity="0.75"')
            + leather_cup(True, 530, 40, 150, 172, 'opacity="0.75"'))
    row = outlined_die(4, 60, 300, 78) + die(2, 160, 300, 78) + outlined_die(1, 260, 300, 78) \
        + die(6, 380, 300, 78) + outlined_die(4, 480, 300, 78) + die(3, 580, 300, 78)
    return card(cups + bid(5, 4, 250, 60, 0.8) + big_mark("?", 620, 250, RED, 150) + row)


def page5():
    row = outlined_die(4, 90, 300, 78) + outlined_die(1, 200, 300, 78) + outlined_die(4, 310, 300, 78) \
        + die(6, 420, 300, 78) + die(2, 530, 300, 78)
    check = (f'<circle cx="600" cy="150" r="70" fill="#2f9e5a" stroke="{INK}" stroke-width="8"/>'
             f'<path d="M565 150 L592 178 L640 122" fill="none" stroke="{BONE}" stroke-width="16" '
             f'stroke-linecap="round" stroke-linejoin="round"/>')
    return card(bid(3, 4, 120, 80, 0.9) + check + row)


def page6():
    banner = embed(table_pieces.palifico_banner()[2], 60, 30, 600, 160)
    return card(banner + outlined_die(3, 290, 230, 140))


def page7():
    parrot = embed(characters.parrot_head(True)[2], 30, 120, 280, 280) + embed(characters.parrot_eye(False)[2], 30, 120, 280, 280)
    bubble = embed(widgets.speech_bubble()[2], 250, 40, 220, 146) + text(360, 128, "?", 80, INK, DISPLAY_FONT)
    boosters = (embed(characters.booster_hint()[2], 470, 60, 190, 190)
                + embed(characters.booster_opponents_dice()[2], 470, 260, 190, 190))
    return card(parrot + bubble + boosters)


def page8():
    coins = "".join(embed(table_pieces.doubloon()[2], x, y, 120, 120)
                    for x, y in ((120, 300), (220, 310), (320, 300), (170, 230), (270, 235), (220, 160)))
    trophy = embed(widgets.glyph("trophy")[2], 450, 120, 220, 220)
    return card(coins + trophy + embed(table_pieces.die_face(1)[2], 560, 330, 90, 90))


PAGES = [page1, page2, page3, page4, page5, page6, page7, page8]


def pictures():
    return {f"tutorial/page{i + 1}": make() for i, make in enumerate(PAGES)}
