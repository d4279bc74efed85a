"""The achievements' pictures: round badges with a metal rim that tells the step (bronze for a
first win, silver for the boosters, gold for the long hauls) and a rope ring round a night-sea
field, so they read as rewards and not as the player icons' portraits."""

from svg import *  # noqa: F403
import characters
import table_pieces

BADGE = 256
RIMS = {
    "bronze": ("#f3c08c", "#c27a3c", "#6e3c17"),
    "silver": ("#ffffff", "#c3cad1", "#6d7781"),
    "gold": (GOLD_LIGHT, GOLD, GOLD_DARK),
}


def badge(rim, field, content, extra_defs=""):
    light, mid, dark = RIMS[rim]
    c = BADGE / 2
    defs = (linear("achRim", [(0, light), (0.5, mid), (1, dark)], 0, 0, 1, 1)
            + radial("achField", [(0, _lighter(field)), (1, field)], 0.5, 0.35, 0.75)
            + '<clipPath id="achInside"><circle cx="128" cy="128" r="98"/></clipPath>'
            + shadow("achShadow", 0, 4, 4, 0.45)
            + extra_defs)
    rope = (f'<circle cx="{c}" cy="{c}" r="103" fill="none" stroke="{PARCHMENT_DARK}" stroke-width="8"/>'
            f'<circle cx="{c}" cy="{c}" r="103" fill="none" stroke="#8a6a3a" stroke-width="8" stroke-dasharray="5 7"/>')
    studs = "".join(
        f'<polygon points="{star(x, y, 9, 4)}" fill="{light}" stroke="{dark}" stroke-width="2"/>'
        for x, y in (polar(c, c, 116, a) for a in (-90, 30, 150)))
    body = (
        f'<circle cx="{c}" cy="{c + 5}" r="124" fill="#000000" opacity="0.35"/>'
        f'<circle cx="{c}" cy="{c}" r="124" fill="url(#achRim)" stroke="{dark}" stroke-width="3"/>'
        f'<circle cx="{c}" cy="{c}" r="108" fill="{dark}"/>'
        f'<circle cx="{c}" cy="{c}" r="99" fill="url(#achField)"/>'
        + rope + studs
        + f'<g clip-path="url(#achInside)"><g filter="url(#achShadow)">{content}</g></g>'
    )
    return BADGE, BADGE, document(BADGE, BADGE, body, defs)


def _lighter(colour):
    r, g, b = (int(colour[i:i + 2], 16) for i in (1, 3, 5))
    return "#" + "".join(f"{min(255, round(v + (255 - v) * 0.28)):02x}" for v in (r, g, b))


def _waves(y, colour=TEAL_LIGHT, opacity=0.55):
    return (f'<path d="M10 {y} q20 -12 40 0 t40 0 t40 0 t40 0 t40 0 t40 0 t40 0 V260 H10 Z" fill="{TEAL}" opacity="0.9"/>'
            f'<path d="M10 {y} q20 -12 40 0 t40 0 t40 0 t40 0 t40 0 t40 0 t40 0" fill="none" stroke="{colour}" '
            f'stroke-opacity="{opacity}" stroke-width="5" stroke-linecap="round"/>')


def ships_boy():
    """The first win against the CPU crew: the ship's boy's swab and bucket."""
    st = f'stroke="{INK}" stroke-width="5" stroke-linejoin="round"'
    bucket = (f'<path d="M112 150 L180 150 L172 214 L120 214 Z" fill="{WOOD_LIGHT}" {st}/>'
              f'<path d="M114 166 H178 M118 198 H174" stroke="#5a5f66" stroke-width="7"/>'
              f'<ellipse cx="146" cy="150" rx="34" ry="9" fill="#2f6f86" {st}/>'
              f'<path d="M118 150 Q146 104 174 150" fill="none" stroke="#5a5f66" stroke-width="5"/>')
    mop = (f'<path d="M70 52 L112 178" stroke="{WOOD_DARK}" stroke-width="14" stroke-linecap="round"/>'
           f'<path d="M70 52 L112 178" stroke="{WOOD_LIGHT}" stroke-width="7" stroke-linecap="round"/>'
           f'<path d="M98 176 Q112 170 124 174 L140 214 Q132 222 126 212 Q124 224 114 218 Q110 228 102 218 '
           f'Q94 226 90 214 Q80 218 82 206 Z" fill="{PARCHMENT}" {st}/>'
           f'<path d="M106 184 L112 214 M116 182 L124 210" stroke="{PARCHMENT_DARK}" stroke-width="4" stroke-linecap="round"/>')
    suds = "".join(f'<circle cx="{x}" cy="{y}" r="{r}" fill="#ffffff" fill-opacity="0.85" stroke="#9fd8e0" stroke-width="2"/>'
                   for x, y, r in ((134, 144, 9), (150, 140, 11), (166, 145, 8), (144, 132, 7), (190, 118, 6), (198, 100, 8), (184, 92, 5)))
    return badge("bronze", "#1d4f6b", mop + bucket + suds)


def pirate_budding():
    """Twenty-five wins against the CPU crew: a pirate's hat with a green shoot growing from it."""
    st = f'stroke="{INK}" stroke-width="5" stroke-linejoin="round"'
    # a three-cornered hat seen from the front: the side corners raised, the front corner down
    skull = table_pieces.jolly_skull(128, 132, 0.6).replace(PIP, BONE).replace("#f4f1ec", "#1d1a1a")
    hat = (f'<path d="M78 112 Q80 56 128 52 Q176 56 178 112 Z" fill="#2c2828" {st}/>'
           f'<path d="M96 64 Q106 58 118 58" fill="none" stroke="#ffffff" stroke-opacity="0.3" stroke-width="5" stroke-linecap="round"/>'
           f'<path d="M26 92 Q78 120 128 100 Q178 120 230 92 Q214 150 128 176 Q42 150 26 92 Z" fill="#1d1a1a" {st}/>'
           f'<path d="M34 104 Q52 148 128 168 Q204 148 222 104" fill="none" stroke="{GOLD}" stroke-width="6" stroke-linecap="round"/>'
           + skull)
    sprout = (f'<path d="M128 56 Q122 36 130 16" fill="none" stroke="#2f7d3a" stroke-width="7" stroke-linecap="round"/>'
              f'<path d="M128 30 Q102 8 82 26 Q104 46 128 34 Z" fill="#5cc15a" stroke="#1f5a28" stroke-width="4"/>'
              f'<path d="M130 24 Q154 -4 180 12 Q160 38 131 28 Z" fill="#7ad06a" stroke="#1f5a28" stroke-width="4"/>')
    return badge("gold", "#245a3a", _waves(206, opacity=0.4) + f'<g transform="translate(13 38) scale(0.9)">{sprout}{hat}</g>')


def boarding():
    """The first online win: a grappling hook bitten into a ship's rail."""
    rail = (f'<rect x="10" y="152" width="236" height="24" fill="{WOOD}" stroke="{INK}" stroke-width="5"/>'
            f'<rect x="10" y="176" width="236" height="90" fill="{WOOD_DARK}"/>'
            + "".join(f'<rect x="{x}" y="176" width="14" height="90" fill="{WOOD}" stroke="{INK}" stroke-width="4"/>'
                      for x in (30, 70, 186, 226)))
    rope = (f'<path d="M60 250 Q80 170 150 138" fill="none" stroke="{INK}" stroke-width="12" stroke-linecap="round"/>'
            f'<path d="M60 250 Q80 170 150 138" fill="none" stroke="#c9a063" stroke-width="6" stroke-linecap="round" '
            f'stroke-dasharray="6 4"/>')
    metal = "#9aa6b0"
    # the hook has bitten over the rail: its side prongs reach down behind it, the middle one in front
    prongs = "M128 150 Q92 146 84 186 M128 150 Q164 146 172 186 M128 150 Q136 168 128 196"
    barbs = "M76 180 L84 200 L94 184 Z M180 180 L172 200 L162 184 Z M120 190 L128 210 L137 192 Z"
    hook = (f'<path d="M128 60 V150" stroke="{INK}" stroke-width="18" stroke-linecap="round"/>'
            f'<path d="{prongs}" fill="none" stroke="{INK}" stroke-width="16" stroke-linecap="round"/>'
            f'<path d="M128 60 V150" stroke="{metal}" stroke-width="9" stroke-linecap="round"/>'
            f'<path d="{prongs}" fill="none" stroke="{metal}" stroke-width="8" stroke-linecap="round"/>'
            f'<path d="{barbs}" fill="{metal}" stroke="{INK}" stroke-width="4" stroke-linejoin="round"/>'
            f'<circle cx="128" cy="50" r="13" fill="none" stroke="{INK}" stroke-width="13"/>'
            f'<circle cx="128" cy="50" r="13" fill="none" stroke="{metal}" stroke-width="5"/>'
            f'<path d="M120 70 V140" stroke="#ffffff" stroke-opacity="0.5" stroke-width="3" stroke-linecap="round"/>')
    rope = (f'<path d="M116 48 Q62 50 40 100 Q32 118 36 140" fill="none" stroke="{INK}" stroke-width="12" stroke-linecap="round"/>'
            f'<path d="M116 48 Q62 50 40 100 Q32 118 36 140" fill="none" stroke="#c9a063" stroke-width="6" stroke-linecap="round" '
            f'stroke-dasharray="6 4"/>')
    flash = "".join(f'<polygon points="{star(x, y, r, r / 3, 4, 0)}" fill="{GOLD_LIGHT}"/>'
                    for x, y, r in ((190, 80, 16), (206, 118, 9), (70, 110, 10)))
    return badge("bronze", "#3a2d5c", rail + rope + hook + flash)


def filibuster():
    """Twenty-five online wins: a galleon under a black sail with the Jolly Roger."""
    st = f'stroke="{INK}" stroke-width="5" stroke-linejoin="round"'
    skull = table_pieces.jolly_skull(128, 98, 0.85).replace(PIP, BONE).replace("#f4f1ec", "#1d1a1a")
    ship = (f'<rect x="124" y="30" width="8" height="150" fill="{WOOD_DARK}"/>'
            f'<path d="M132 30 L170 40 L132 50 Z" fill="{RED}" {st}/>'
            f'<path d="M70 58 Q128 46 186 58 Q194 104 184 146 Q128 134 72 146 Q62 104 70 58 Z" fill="#1d1a1a" {st}/>'
            + skull
            + f'<path d="M40 164 H216 L192 206 H66 Z" fill="{WOOD}" {st}/>'
            f'<path d="M50 176 H206" stroke="{GOLD}" stroke-width="5"/>'
            + "".join(f'<circle cx="{x}" cy="190" r="6" fill="{INK}"/>' for x in (92, 128, 164)))
    return badge("gold", "#1b3f66", f'<g transform="translate(0 12)">{ship}</g>' + _waves(212))


def parrot_lover():
    """Ten hints asked of the parrot: the parrot with a heart."""
    head = embed(characters.parrot_head(False)[2], 14, 60, 190, 190) + embed(characters.parrot_eye(False)[2], 14, 60, 190, 190)
    heart = (f'<g transform="translate(176 84)">'
             f'<path d="M0 34 L-26 10 C-40 -4 -32 -26 -14 -26 C-6 -26 -2 -20 0 -14 C2 -20 6 -26 14 -26 '
             f'C32 -26 40 -4 26 10 Z" fill="{RED}" stroke="{INK}" stroke-width="5" stroke-linejoin="round"/>'
             f'<path d="M-24 -6 Q-22 -18 -12 -18" fill="none" stroke="#ffffff" stroke-opacity="0.7" stroke-width="4" '
             f'stroke-linecap="round"/></g>')
    return badge("silver", "#1f6a63", head + heart, characters.parrot_defs())


def look_behind_you():
    """Ten peeks under the opponents' cups: a wide eye under a lifted cup, the dice showing."""
    cup = embed(table_pieces.cup_opened()[2], 90, 20, 130, 150, 'filter="url(#achLeather)"')
    dice = (embed(table_pieces.die_face(6)[2], 60, 150, 70, 70, 'transform="rotate(-12 95 185)"')
            + embed(table_pieces.die_face(1)[2], 128, 160, 64, 64, 'transform="rotate(10 160 192)"'))
    eye = (f'<ellipse cx="70" cy="92" rx="40" ry="28" fill="#fffbe8" stroke="{INK}" stroke-width="5"/>'
           f'<circle cx="82" cy="94" r="16" fill="#2f7d8a" stroke="{INK}" stroke-width="3"/>'
           f'<circle cx="84" cy="95" r="8" fill="{INK}"/><circle cx="88" cy="89" r="4" fill="#ffffff"/>'
           f'<path d="M30 62 Q66 40 104 60" fill="none" stroke="{INK}" stroke-width="7" stroke-linecap="round"/>')
    return badge("silver", "#4a2a4f", cup + dice + eye, tint_filter("achLeather", CUP_LEATHER))


def a_small_treasure():
    """Five thousand doubloons won in prizes: an open chest brimming with them."""
    st = f'stroke="{INK}" stroke-width="5" stroke-linejoin="round"'
    coin = table_pieces.doubloon()[2]
    lid = (f'<path d="M52 118 L72 56 Q128 36 184 56 L204 118 Z" fill="{WOOD}" {st}/>'
           f'<path d="M84 52 L72 118 M172 52 L184 118" stroke="{GOLD_DARK}" stroke-width="9"/>'
           f'<path d="M60 110 L196 110" stroke="{INK}" stroke-opacity="0.4" stroke-width="4"/>')
    inside = f'<path d="M52 118 H204 L196 140 H60 Z" fill="#2b1a0e" {st}/>'
    heap = "".join(embed(coin, x, y, s, s) for x, y, s in ((64, 110, 48), (98, 98, 54), (140, 102, 50), (170, 112, 44),
                                                              (84, 124, 46), (122, 120, 48), (156, 126, 44)))
    chest = (f'<rect x="54" y="144" width="148" height="76" rx="6" fill="{WOOD_LIGHT}" {st}/>'
             f'<path d="M54 170 H202" stroke="{WOOD_DARK}" stroke-width="5"/>'
             f'<path d="M84 144 V220 M172 144 V220" stroke="{GOLD_DARK}" stroke-width="10"/>'
             f'<rect x="116" y="150" width="24" height="30" rx="4" fill="{GOLD}" {st}/>'
             f'<circle cx="128" cy="162" r="4" fill="{INK}"/>')
    spill = embed(coin, 190, 196, 40, 40) + embed(coin, 24, 200, 38, 38)
    shine = "".join(f'<polygon points="{star(x, y, r, r / 3.5, 4, 0)}" fill="{GOLD_LIGHT}"/>'
                    for x, y, r in ((52, 78, 14), (214, 84, 12), (128, 34, 10)))
    return badge("gold", "#5a3a1e", lid + inside + heap + chest + spill + shine)


ACHIEVEMENTS = {
    "ships_boy": ships_boy,
    "pirate_budding": pirate_budding,
    "boarding": boarding,
    "filibuster": filibuster,
    "parrot_lover": parrot_lover,
    "look_behind_you": look_behind_you,
    "a_small_treasure": a_small_treasure,
}


def pictures():
    return {f"achievements/{name}": make() for name, make in ACHIEVEMENTS.items()}
