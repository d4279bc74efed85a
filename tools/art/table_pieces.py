"""The pieces on the table: dice, cups, the seat highlight, the move watch, the Palifico banner
and the doubloon. Dice and cups are drawn in light neutral tones because the board tints them
with the seat's colours (a multiply tint): white takes the colour, the dark pips stay dark."""

from svg import *  # noqa: F403

DIE = 128
PIP_SPOTS = {
    2: [(-1, -1), (1, 1)],
    3: [(-1, -1), (0, 0), (1, 1)],
    4: [(-1, -1), (1, -1), (-1, 1), (1, 1)],
    5: [(-1, -1), (1, -1), (0, 0), (-1, 1), (1, 1)],
    6: [(-1, -1), (1, -1), (-1, 0), (1, 0), (-1, 1), (1, 1)],
}


def die_body(size=DIE):
    s = size / 128
    defs = (
        linear("dieFace", [(0, "#ffffff"), (0.55, "#f4f1ec"), (1, "#d6d0c6")], 0, 0, 1, 1)
        + linear("dieSide", [(0, "#b9b2a6"), (1, "#8f887c")])
        + radial("pip", [(0, "#4a3626"), (0.7, "#1e140b"), (1, "#120b06")], 0.42, 0.38, 0.6)
    )
    body = (
        f'<rect x="{5*s}" y="{9*s}" width="{118*s}" height="{116*s}" rx="{26*s}" fill="url(#dieSide)"/>'
        f'<rect x="{5*s}" y="{3*s}" width="{118*s}" height="{116*s}" rx="{26*s}" fill="url(#dieFace)"/>'
        f'<rect x="{11*s}" y="{9*s}" width="{106*s}" height="{104*s}" rx="{21*s}" fill="none" '
        f'stroke="#ffffff" stroke-opacity="0.8" stroke-width="{2.5*s}"/>'
    )
    return defs, body


def pip(cx, cy, r):
    return (
        f'<circle cx="{cx}" cy="{cy + r*0.12:.2f}" r="{r}" fill="#ffffff" fill-opacity="0.7"/>'
        f'<circle cx="{cx}" cy="{cy}" r="{r}" fill="url(#pip)"/>'
    )


def jolly_skull(cx, cy, k=1.0):
    """The face 1 is the wild one: a small Jolly Roger instead of a single pip."""
    bone = PIP
    hole = "#f4f1ec"
    parts = []
    for ang in (35, -35):
        parts.append(
            f'<g transform="rotate({ang} {cx} {cy + 4*k})">'
            f'<rect x="{cx - 34*k}" y="{cy + 1*k}" width="{68*k}" height="{7*k}" rx="{3.5*k}" fill="{bone}"/>'
            f'<circle cx="{cx - 34*k}" cy="{cy + 1.5*k}" r="{5*k}" fill="{bone}"/>'
            f'<circle cx="{cx - 34*k}" cy="{cy + 7.5*k}" r="{5*k}" fill="{bone}"/>'
            f'<circle cx="{cx + 34*k}" cy="{cy + 1.5*k}" r="{5*k}" fill="{bone}"/>'
            f'<circle cx="{cx + 34*k}" cy="{cy + 7.5*k}" r="{5*k}" fill="{bone}"/></g>'
        )
    parts.append(
        f'<circle cx="{cx}" cy="{cy - 8*k}" r="{21*k}" fill="{bone}"/>'
        f'<rect x="{cx - 12*k}" y="{cy + 2*k}" width="{24*k}" height="{17*k}" rx="{5*k}" fill="{bone}"/>'
        f'<ellipse cx="{cx - 8*k}" cy="{cy - 7*k}" rx="{6.2*k}" ry="{7*k}" fill="{hole}"/>'
        f'<ellipse cx="{cx + 8*k}" cy="{cy - 7*k}" rx="{6.2*k}" ry="{7*k}" fill="{hole}"/>'
        f'<path d="M{cx} {cy + 1*k} l{-3.5*k} {6*k} h{7*k} z" fill="{hole}"/>'
        f'<rect x="{cx - 6.5*k}" y="{cy + 12*k}" width="{2.4*k}" height="{7*k}" fill="{hole}"/>'
        f'<rect x="{cx - 1.2*k}" y="{cy + 12*k}" width="{2.4*k}" height="{7*k}" fill="{hole}"/>'
        f'<rect x="{cx + 4.1*k}" y="{cy + 12*k}" width="{2.4*k}" height="{7*k}" fill="{hole}"/>'
    )
    return "".join(parts)


def die_face(value):
    defs, body = die_body()
    c, step, r = 64, 30, 12
    cy = 61
    if value == 1:
        body += jolly_skull(c, cy + 2, 1.15)
    else:
        for dx, dy in PIP_SPOTS[value]:
            body += pip(c + dx * step, cy + dy * step, r)
    return DIE, DIE, document(DIE, DIE, body, defs)


def die_outline():
    size = 154  # 1.2 x the die side, rounded to an even size
    m = size / 2
    defs = blur("glow", 5)
    body = (
        f'<rect x="{m-64}" y="{m-62}" width="128" height="124" rx="30" fill="none" stroke="{GOLD}" '
        f'stroke-width="14" filter="url(#glow)"/>'
        f'<rect x="{m-62}" y="{m-60}" width="124" height="120" rx="28" fill="none" stroke="{GOLD_LIGHT}" stroke-width="6"/>'
    )
    return size, size, document(size, size, body, defs)


CUP_W, CUP_H = 260, 300


def cup_shape_defs():
    return (
        linear("leather", [(0, "#5f5b56"), (0.2, "#b3aea7"), (0.44, "#f3f1ed"), (0.56, "#e4e1dc"),
                           (0.8, "#a29d96"), (1, "#5a5651")], 0, 0, 1, 0)
        + linear("band", [(0, "#7d735f"), (0.35, "#fff7e3"), (0.6, "#efe2c0"), (1, "#736a56")], 0, 0, 1, 0)
        + radial("cupShadow", [(0, "#000000", 0.45), (1, "#000000", 0)])
        + linear("inside", [(0, "#2b2420"), (1, "#5b504a")])
    )


def cup_body(stitch=True):
    # A leather dice cup standing mouth down: narrow top, wide mouth on the table.
    top_l, top_r, top_y = 62, 198, 36
    bot_l, bot_r, bot_y = 28, 232, 262
    body = (
        f'<path d="M{top_l} {top_y} L{top_r} {top_y} L{bot_r} {bot_y} Q130 {bot_y + 22} {bot_l} {bot_y} Z" '
        f'fill="url(#leather)"/>'
        # top cap
        f'<ellipse cx="130" cy="{top_y}" rx="{(top_r-top_l)/2}" ry="14" fill="#f7f4ef"/>'
        f'<ellipse cx="130" cy="{top_y}" rx="{(top_r-top_l)/2 - 12}" ry="8" fill="#c9c4bc"/>'
        # bands
        f'<path d="M{top_l-2} {top_y+8} L{top_r+2} {top_y+8} L{top_r+6} {top_y+34} Q130 {top_y+46} {top_l-6} {top_y+34} Z" fill="url(#band)"/>'
        f'<path d="M{bot_l+8} {bot_y-34} Q130 {bot_y-18} {bot_r-8} {bot_y-34} L{bot_r+4} {bot_y-2} Q130 {bot_y+22} {bot_l-4} {bot_y-2} Z" fill="url(#band)"/>'
    )
    if stitch:
        # stitched seams down the cup
        for fx in (0.3, 0.7):
            x_top = top_l + (top_r - top_l) * fx
            x_bot = bot_l + (bot_r - bot_l) * fx
            body += (
                f'<line x1="{x_top}" y1="{top_y+48}" x2="{x_bot}" y2="{bot_y-40}" stroke="#6f6a63" '
                f'stroke-width="3" stroke-dasharray="9 7" stroke-linecap="round"/>'
            )
        # a skull stamp on the front
        body += f'<g opacity="0.55">{jolly_skull(130, 150, 1.05).replace(PIP, "#4f4a44").replace("#f4f1ec", "#d8d4ce")}</g>'
    return body


def cup_closed():
    body = f'<ellipse cx="130" cy="276" rx="118" ry="18" fill="url(#cupShadow)"/>' + cup_body()
    return CUP_W, CUP_H, document(CUP_W, CUP_H, body, cup_shape_defs())


def cup_opened():
    # Lifted and tipped back: the dark mouth shows under the rim.
    inner = (
        '<ellipse cx="130" cy="262" rx="104" ry="26" fill="url(#inside)"/>'
        '<ellipse cx="130" cy="262" rx="104" ry="26" fill="none" stroke="#fff7e3" stroke-width="7"/>'
    )
    body = (
        '<ellipse cx="130" cy="288" rx="90" ry="10" fill="url(#cupShadow)" opacity="0.6"/>'
        f'<g transform="rotate(-14 130 150) translate(0 -14)">{cup_body()}{inner}</g>'
    )
    return CUP_W, CUP_H, document(CUP_W, CUP_H, body, cup_shape_defs())


def seat_highlight():
    size = 440
    defs = radial("halo", [(0, GOLD_LIGHT, 0.0), (0.55, GOLD_LIGHT, 0.05), (0.72, GOLD, 0.55),
                           (0.82, GOLD, 0.35), (1, GOLD, 0)])
    body = f'<circle cx="220" cy="220" r="220" fill="url(#halo)"/>'
    return size, size, document(size, size, body, defs)


WATCH = 256


def move_watch():
    c = WATCH / 2
    defs = (
        linear("brass", [(0, GOLD_LIGHT), (0.45, GOLD), (1, GOLD_DARK)], 0, 0, 1, 1)
        + radial("dial", [(0, "#fffaf0"), (0.8, PARCHMENT), (1, PARCHMENT_DARK)])
        + shadow("wshadow", 0, 4, 4, 0.5)
    )
    ticks = ""
    for i in range(60):
        a = i * 6 - 90
        long = i % 5 == 0
        x1, y1 = polar(c, c, 86 if long else 90, a)
        x2, y2 = polar(c, c, 96, a)
        ticks += (f'<line x1="{x1:.1f}" y1="{y1:.1f}" x2="{x2:.1f}" y2="{y2:.1f}" stroke="{INK}" '
                  f'stroke-width="{4.5 if long else 1.8}" stroke-linecap="round"/>')
    # a red wedge reminding that the time runs out at the top
    wedge_a = polar(c, c, 80, -90)
    wedge_b = polar(c, c, 80, -60)
    body = (
        f'<g filter="url(#wshadow)">'
        f'<rect x="{c-12}" y="2" width="24" height="20" rx="6" fill="url(#brass)" stroke="{GOLD_DARK}" stroke-width="2"/>'
        f'<circle cx="{c}" cy="10" r="9" fill="none" stroke="url(#brass)" stroke-width="5"/>'
        f'<circle cx="{c}" cy="{c}" r="110" fill="url(#brass)" stroke="{GOLD_DARK}" stroke-width="3"/>'
        f'<circle cx="{c}" cy="{c}" r="101" fill="url(#dial)" stroke="{GOLD_DARK}" stroke-width="2"/></g>'
        f'<path d="M{c} {c} L{wedge_a[0]:.1f} {wedge_a[1]:.1f} A80 80 0 0 1 {wedge_b[0]:.1f} {wedge_b[1]:.1f} Z" fill="{RED}" opacity="0.22"/>'
        + ticks
        + text(c, c + 46, "★", 26, RED, TEXT_FONT)
    )
    return WATCH, WATCH, document(WATCH, WATCH, body, defs)


def move_watch_hand():
    c = WATCH / 2
    body = (
        f'<path d="M{c} {c-88} L{c+9} {c-20} L{c+5} {c+22} L{c-5} {c+22} L{c-9} {c-20} Z" fill="{INK}"/>'
        f'<path d="M{c} {c-80} L{c+4} {c-24} L{c-4} {c-24} Z" fill="{RED}"/>'
        f'<circle cx="{c}" cy="{c}" r="12" fill="{GOLD}" stroke="{INK}" stroke-width="4"/>'
    )
    return WATCH, WATCH, document(WATCH, WATCH, body, "")


def _ribbon(w, h):
    defs = (
        linear("ribbon", [(0, "#d9443c"), (0.5, RED), (1, RED_DARK)])
        + linear("ribbonEnd", [(0, RED_DARK), (1, "#5c1412")])
        + shadow("rshadow", 0, 8, 7, 0.5)
    )
    mid_top, mid_bot = 40, h - 40
    body = (
        f'<g filter="url(#rshadow)">'
        # folded tails
        f'<path d="M8 {mid_top+30} L140 {mid_top+30} L140 {mid_bot+26} L8 {mid_bot+26} L52 {(mid_top+mid_bot)/2+28} Z" fill="url(#ribbonEnd)"/>'
        f'<path d="M{w-8} {mid_top+30} L{w-140} {mid_top+30} L{w-140} {mid_bot+26} L{w-8} {mid_bot+26} L{w-52} {(mid_top+mid_bot)/2+28} Z" fill="url(#ribbonEnd)"/>'
        # main band, gently arched
        f'<path d="M100 {mid_top} Q{w/2} {mid_top-26} {w-100} {mid_top} L{w-100} {mid_bot} Q{w/2} {mid_bot-26} 100 {mid_bot} Z" fill="url(#ribbon)"/>'
        f'<path d="M100 {mid_top+12} Q{w/2} {mid_top-14} {w-100} {mid_top+12}" fill="none" stroke="{GOLD}" stroke-width="6"/>'
        f'<path d="M100 {mid_bot-12} Q{w/2} {mid_bot-38} {w-100} {mid_bot-12}" fill="none" stroke="{GOLD}" stroke-width="6"/>'
        f'</g>'
    )
    return defs, body


def palifico_banner():
    w, h = 900, 240
    defs, body = _ribbon(w, h)
    body += text(w / 2, h / 2 + 22, "Palifico!", 104, GOLD_LIGHT, stroke=RED_DARK, stroke_width=10)
    return w, h, document(w, h, body, defs)


def banner_blank():
    w, h = 900, 240
    defs, body = _ribbon(w, h)
    return w, h, document(w, h, body, defs)


def doubloon(size=160):
    c = size / 2
    k = size / 160
    defs = (
        radial("coin", [(0, GOLD_LIGHT), (0.6, GOLD), (1, GOLD_DARK)], 0.4, 0.35, 0.7)
        + linear("rim", [(0, GOLD_LIGHT), (1, GOLD_DARK)], 0, 0, 1, 1)
    )
    dots = ""
    for i in range(24):
        x, y = polar(c, c, 64 * k, i * 15)
        dots += f'<circle cx="{x:.1f}" cy="{y:.1f}" r="{2.6*k}" fill="{GOLD_DARK}"/>'
    skull = jolly_skull(c, c - 2 * k, 1.25 * k).replace(PIP, GOLD_DARK).replace("#f4f1ec", GOLD)
    body = (
        f'<circle cx="{c}" cy="{c + 4*k}" r="{74*k}" fill="{GOLD_DARK}"/>'
        f'<circle cx="{c}" cy="{c}" r="{74*k}" fill="url(#rim)"/>'
        f'<circle cx="{c}" cy="{c}" r="{60*k}" fill="url(#coin)" stroke="{GOLD_DARK}" stroke-width="{3*k}"/>'
        + dots + skull
        + f'<path d="M{c-44*k} {c-34*k} Q{c-20*k} {c-58*k} {c+6*k} {c-56*k}" stroke="#ffffff" stroke-opacity="0.7" '
        f'stroke-width="{6*k}" fill="none" stroke-linecap="round"/>'
    )
    return size, size, document(size, size, body, defs)


def pictures():
    out = {}
    for v in range(1, 7):
        out[f"dice/die_{v}"] = die_face(v)
    out["dice/die_outline"] = die_outline()
    out["cup/cup_closed"] = cup_closed()
    out["cup/cup_opened"] = cup_opened()
    out["board/seat_highlight"] = seat_highlight()
    out["board/move_watch"] = move_watch()
    out["board/move_watch_hand"] = move_watch_hand()
    out["board/palifico_banner"] = palifico_banner()
    out["board/banner_blank"] = banner_blank()
    out["ui/doubloon"] = doubloon()
    return out
