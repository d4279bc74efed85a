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


# The cup: a squat leather dice cup standing mouth down, its closed end on top, a thick rolled
# lip at the mouth, stitched bands and a stitched side seam. Light neutral leather, so the seat's
# colour dyes it; the grain and the wear are shades of grey that the tint keeps.
CUP_CX = 130
CUP_TOP_Y, CUP_TOP_RX, CUP_TOP_RY = 44, 80, 17
CUP_MOUTH_Y, CUP_MOUTH_RX, CUP_MOUTH_RY = 240, 96, 21


def cup_shape_defs():
    return (
        linear("cupLeather", [(0, "#5a5047"), (0.12, "#968b7f"), (0.36, "#eee5d8"), (0.54, "#dcd2c4"),
                              (0.8, "#a0968a"), (1, "#544a42")], 0, 0, 1, 0)
        + linear("cupLip", [(0, "#ffffff", 0), (0.3, "#ffffff", 0.5), (0.55, "#ffffff", 0.05),
                            (1, "#000000", 0.5)])
        + linear("cupRim", [(0, "#fbfaf7"), (0.45, "#d4cfc7"), (1, "#6a655f")])
        + radial("cupEnd", [(0, "#e6ded2"), (0.7, "#c4baad"), (1, "#8d8378")], 0.42, 0.35, 0.65)
        + radial("cupShadow", [(0, "#000000", 0.5), (1, "#000000", 0)])
        + linear("cupInside", [(0, "#1b1714"), (1, "#4a403a")])
        + '<filter id="cupGrain" x="0" y="0" width="100%" height="100%">'
        '<feTurbulence type="fractalNoise" baseFrequency="0.55" numOctaves="2" seed="5" result="fine"/>'
        '<feTurbulence type="fractalNoise" baseFrequency="0.018 0.035" numOctaves="3" seed="9" result="mottle"/>'
        '<feColorMatrix in="fine" type="matrix" values="0 0 0 0 0.2  0 0 0 0 0.13  0 0 0 0 0.07  0 0 0 -1.5 0.92" result="specks"/>'
        '<feColorMatrix in="mottle" type="matrix" values="0 0 0 0 0.26  0 0 0 0 0.18  0 0 0 0 0.1  0 0 0 -2.2 1.25" result="patches"/>'
        '<feMerge><feMergeNode in="patches"/><feMergeNode in="specks"/></feMerge></filter>'
        + f'<clipPath id="cupClip"><path d="{_cup_outline()}"/></clipPath>'
    )


def _cup_outline():
    l_top, r_top = CUP_CX - CUP_TOP_RX, CUP_CX + CUP_TOP_RX
    l_bot, r_bot = CUP_CX - CUP_MOUTH_RX, CUP_CX + CUP_MOUTH_RX
    return (f"M{l_top} {CUP_TOP_Y} A{CUP_TOP_RX} {CUP_TOP_RY} 0 0 1 {r_top} {CUP_TOP_Y} "
            f"L{r_bot} {CUP_MOUTH_Y} A{CUP_MOUTH_RX} {CUP_MOUTH_RY} 0 0 1 {l_bot} {CUP_MOUTH_Y} Z")


def _cup_rx_at(y):
    """The cup's half width at height y: its sides run straight from the closed end to the mouth."""
    t = (y - CUP_TOP_Y) / (CUP_MOUTH_Y - CUP_TOP_Y)
    return CUP_TOP_RX + (CUP_MOUTH_RX - CUP_TOP_RX) * t, CUP_TOP_RY + (CUP_MOUTH_RY - CUP_TOP_RY) * t


def _front_arc(y, inset=0, dy=0):
    """The front half of the cup's cross-section at height y, left to right."""
    rx, ry = _cup_rx_at(y)
    rx -= inset
    return f"M{CUP_CX - rx:.1f} {y + dy:.1f} A{rx:.1f} {ry:.1f} 0 0 0 {CUP_CX + rx:.1f} {y + dy:.1f}"


def _stitched_band(y):
    """A sewn band round the cup: a pressed groove each side and a row of light stitches."""
    return (f'<path d="{_front_arc(y - 9)}" fill="none" stroke="#3c3834" stroke-opacity="0.55" stroke-width="3"/>'
            f'<path d="{_front_arc(y - 7)}" fill="none" stroke="#ffffff" stroke-opacity="0.35" stroke-width="2"/>'
            f'<path d="{_front_arc(y + 9)}" fill="none" stroke="#3c3834" stroke-opacity="0.55" stroke-width="3"/>'
            f'<path d="{_front_arc(y + 11)}" fill="none" stroke="#ffffff" stroke-opacity="0.35" stroke-width="2"/>'
            f'<path d="{_front_arc(y, 6)}" fill="none" stroke="#3c3834" stroke-width="5" stroke-dasharray="7 6" '
            f'stroke-linecap="round" opacity="0.35" transform="translate(0 1.5)"/>'
            f'<path d="{_front_arc(y, 6)}" fill="none" stroke="#fbf8f2" stroke-width="3.5" stroke-dasharray="7 6" '
            f'stroke-linecap="round"/>')


def _side_seam():
    """The seam where the leather was sewn into a tube: cross stitches down the right side."""
    out = ""
    for i in range(9):
        y = 84 + i * 14.5
        rx, ry = _cup_rx_at(y)
        x = CUP_CX + rx * 0.58
        yy = y + ry * 0.81  # on the front of the cross-section at 0.58 of the half width
        out += (f'<path d="M{x - 5:.1f} {yy - 4:.1f} L{x + 5:.1f} {yy + 4:.1f} M{x + 5:.1f} {yy - 4:.1f} L{x - 5:.1f} {yy + 4:.1f}" '
                f'stroke="#fbf8f2" stroke-width="2.6" stroke-linecap="round"/>')
    rx0, ry0 = _cup_rx_at(78)
    rx1, ry1 = _cup_rx_at(210)
    seam = (f'<path d="M{CUP_CX + rx0 * 0.58:.1f} {78 + ry0 * 0.81:.1f} L{CUP_CX + rx1 * 0.58:.1f} {210 + ry1 * 0.81:.1f}" '
            f'stroke="#3c3834" stroke-opacity="0.5" stroke-width="3"/>')
    return seam + out


def cup_body(stitch=True):
    top_l = CUP_CX - CUP_TOP_RX
    body = (
        f'<path d="{_cup_outline()}" fill="url(#cupLeather)"/>'
        f'<rect x="0" y="0" width="{CUP_W}" height="{CUP_H}" filter="url(#cupGrain)" clip-path="url(#cupClip)" opacity="0.5"/>'
        # worn, lighter scuffs where hands hold it
        f'<path d="M{top_l + 34} 104 q10 -3 22 1 M{top_l + 24} 176 q14 -4 26 2 M{CUP_CX + 34} 150 q9 -2 16 1" '
        f'fill="none" stroke="#ffffff" stroke-opacity="0.35" stroke-width="2.5" stroke-linecap="round"/>'
    )
    if stitch:
        body += _side_seam() + _stitched_band(70) + _stitched_band(198)
        # a skull branded into the leather: a dark mark with a light lower edge
        skull = jolly_skull(CUP_CX - 6, 134, 0.95)
        body += (f'<g opacity="0.5" transform="translate(0 1.6)">{skull.replace(PIP, "#ffffff").replace("#f4f1ec", "none")}</g>'
                 f'<g opacity="0.55">{skull.replace(PIP, "#3f3a35").replace("#f4f1ec", "#bdb7ae")}</g>')
    # the closed end on top: a leather disc sewn on round its edge
    body += (
        f'<ellipse cx="{CUP_CX}" cy="{CUP_TOP_Y}" rx="{CUP_TOP_RX}" ry="{CUP_TOP_RY}" fill="url(#cupEnd)" stroke="#6f6a63" stroke-width="3"/>'
        f'<ellipse cx="{CUP_CX}" cy="{CUP_TOP_Y}" rx="{CUP_TOP_RX - 8}" ry="{CUP_TOP_RY - 4}" fill="none" stroke="#fbf8f2" '
        f'stroke-width="3" stroke-dasharray="6 5" stroke-linecap="round"/>'
        f'<path d="M{CUP_CX - 40} {CUP_TOP_Y - 6} Q{CUP_CX - 10} {CUP_TOP_Y - 11} {CUP_CX + 22} {CUP_TOP_Y - 8}" fill="none" '
        f'stroke="#ffffff" stroke-opacity="0.5" stroke-width="3" stroke-linecap="round"/>'
    )
    # the thick rolled lip round the mouth: a leather tube, lit from above
    lip_top, lip_bot = CUP_MOUTH_Y - 16, CUP_MOUTH_Y + 6
    lrx_top, lry_top = _cup_rx_at(lip_top)
    lip = (f"M{CUP_CX - lrx_top - 4:.1f} {lip_top} A{lrx_top + 4:.1f} {lry_top:.1f} 0 0 0 {CUP_CX + lrx_top + 4:.1f} {lip_top} "
           f"L{CUP_CX + CUP_MOUTH_RX + 5} {lip_bot} A{CUP_MOUTH_RX + 5} {CUP_MOUTH_RY} 0 0 1 {CUP_CX - CUP_MOUTH_RX - 5} {lip_bot} Z")
    body += (f'<path d="{_front_arc(lip_top - 2)}" fill="none" stroke="#2e2a27" stroke-opacity="0.45" stroke-width="5"/>'
             f'<path d="{lip}" fill="url(#cupLeather)" stroke="#4f4a45" stroke-width="3" stroke-linejoin="round"/>'
             f'<path d="{lip}" fill="url(#cupLip)"/>')
    return body


def cup_closed():
    body = (f'<ellipse cx="{CUP_CX}" cy="{CUP_MOUTH_Y + 26}" rx="122" ry="20" fill="url(#cupShadow)"/>'
            + cup_body())
    return CUP_W, CUP_H, document(CUP_W, CUP_H, body, cup_shape_defs())


def cup_opened():
    # Lifted and tipped back: the dark inside shows within the rolled lip.
    my = CUP_MOUTH_Y + 8
    inner = (
        f'<ellipse cx="{CUP_CX}" cy="{my}" rx="{CUP_MOUTH_RX + 7}" ry="{CUP_MOUTH_RY + 9}" fill="#6a655f"/>'
        f'<ellipse cx="{CUP_CX}" cy="{my}" rx="{CUP_MOUTH_RX - 3}" ry="{CUP_MOUTH_RY + 1}" fill="url(#cupInside)"/>'
        f'<ellipse cx="{CUP_CX}" cy="{my}" rx="{CUP_MOUTH_RX + 2}" ry="{CUP_MOUTH_RY + 5}" fill="none" stroke="url(#cupRim)" stroke-width="10"/>'
        f'<path d="M{CUP_CX - CUP_MOUTH_RX + 10} {my + 4} A{CUP_MOUTH_RX - 10} {CUP_MOUTH_RY - 4} 0 0 0 {CUP_CX + CUP_MOUTH_RX - 10} {my + 4}" '
        f'fill="none" stroke="#ffffff" stroke-opacity="0.18" stroke-width="4"/>'
    )
    body = (
        f'<ellipse cx="{CUP_CX}" cy="286" rx="92" ry="11" fill="url(#cupShadow)" opacity="0.6"/>'
        f'<g transform="rotate(-14 130 150) translate(0 -16)">{cup_body()}{inner}</g>'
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
