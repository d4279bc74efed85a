"""Full-screen backgrounds at the 1080x1920 reference size: the match table and the menu sea.

The menu background carries the material hue of each menu section: the renderer turns its hues
by the section's "_Hue" (0 shows it as drawn, teal and navy). Its colours are kept moderately
saturated so that every turned hue still reads as a night sea."""

import math
import random

from svg import *  # noqa: F403

W, H = 1080, 1920


def compass_rose(cx, cy, r, colour, opacity):
    parts = [f'<g opacity="{opacity}" fill="{colour}" stroke="{colour}">']
    parts.append(f'<circle cx="{cx}" cy="{cy}" r="{r}" fill="none" stroke-width="4"/>')
    parts.append(f'<circle cx="{cx}" cy="{cy}" r="{r*0.86}" fill="none" stroke-width="2"/>')
    for i in range(32):
        x1, y1 = polar(cx, cy, r * 0.86, i * 11.25)
        x2, y2 = polar(cx, cy, r * (0.78 if i % 4 else 0.7), i * 11.25)
        parts.append(f'<line x1="{x1:.1f}" y1="{y1:.1f}" x2="{x2:.1f}" y2="{y2:.1f}" stroke-width="3"/>')
    for i, length in ((0, 1.0), (2, 1.0), (4, 1.0), (6, 1.0), (1, 0.62), (3, 0.62), (5, 0.62), (7, 0.62)):
        a = i * 45 - 90
        tip = polar(cx, cy, r * 0.95 * length, a)
        left = polar(cx, cy, r * 0.12, a - 90)
        right = polar(cx, cy, r * 0.12, a + 90)
        parts.append(f'<path d="M{left[0]:.1f} {left[1]:.1f} L{tip[0]:.1f} {tip[1]:.1f} L{right[0]:.1f} {right[1]:.1f} Z" stroke="none"/>')
    parts.append("</g>")
    return "".join(parts)


def _planks_and_defs(width, height):
    """The deck's planks over the whole picture (width x height) with the grain filter and the
    gradients the table needs."""
    rnd = random.Random(7)
    wider = random.Random(8)
    defs = (
        '<filter id="grain" x="0" y="0" width="100%" height="100%">'
        '<feTurbulence type="fractalNoise" baseFrequency="0.0035 0.08" numOctaves="3" seed="11"/>'
        '<feColorMatrix type="matrix" values="0 0 0 0 0.12  0 0 0 0 0.06  0 0 0 0 0.02  1.6 0 0 0 -0.55"/>'
        "</filter>"
        + radial("felt", [(0, "#227572"), (0.65, "#16585a"), (1, "#0b3a3e")], 0.5, 0.45, 0.6)
        + radial("vignette", [(0, "#000000", 0), (0.62, "#000000", 0), (1, "#000000", 0.7)], 0.5, 0.5, 0.75)
        + linear("rope", [(0, GOLD_LIGHT), (1, GOLD_DARK)])
        + blur("soft", 14)
    )
    planks = []
    y = 0
    tones = ["#6b4224", "#74492a", "#64401f", "#7a4d2c", "#6f4627"]
    while y < height:
        h = rnd.choice([150, 170, 190])
        planks.append(f'<rect x="0" y="{y}" width="{width}" height="{h}" fill="{rnd.choice(tones)}"/>')
        planks.append(f'<rect x="0" y="{y}" width="{width}" height="6" fill="#ffffff" fill-opacity="0.07"/>')
        planks.append(f'<rect x="0" y="{y + h - 5}" width="{width}" height="5" fill="#1d0f06" fill-opacity="0.75"/>')
        # butt joints and nails
        # The joints of the first 1080 pixels draw from the table's own sequence, the wider
        # deck's from another, so the deck's planks are the table's, plank for plank.
        joints = [rnd.randint(120, 460), rnd.randint(600, 980)]
        for k in range(1, (width + 1079) // 1080):
            joints += [wider.randint(120, 460) + k * 1080, wider.randint(600, 980) + k * 1080]
        for jx in joints:
            planks.append(f'<rect x="{jx}" y="{y}" width="5" height="{h}" fill="#1d0f06" fill-opacity="0.7"/>')
            for ny in (y + 26, y + h - 30):
                for nx in (jx - 20, jx + 24):
                    planks.append(f'<circle cx="{nx}" cy="{ny}" r="6" fill="#2a1a0e"/>'
                                  f'<circle cx="{nx-1.5}" cy="{ny-1.5}" r="3" fill="#c9a06a" fill-opacity="0.5"/>')
        y += h
    return defs, "".join(planks) + f'<rect x="0" y="0" width="{width}" height="{height}" filter="url(#grain)"/>'


def deck():
    """The bare deck around the table, without the felt, its planks those of the table: it is laid
    as tiles beyond the play area (a wide window shows it left and right of the table, never a
    second table)."""
    width, height = 1920, 1920
    defs, planks = _planks_and_defs(width, height)
    return width, height, document(width, height, planks, defs)


def table():
    defs, planks = _planks_and_defs(W, H)
    cx, cy, rx, ry = 540, 930, 470, 600
    felt = (
        f'<ellipse cx="{cx}" cy="{cy + 22}" rx="{rx + 30}" ry="{ry + 30}" fill="#000000" opacity="0.55" filter="url(#soft)"/>'
        f'<ellipse cx="{cx}" cy="{cy}" rx="{rx + 22}" ry="{ry + 22}" fill="{WOOD_DARK}"/>'
        f'<ellipse cx="{cx}" cy="{cy}" rx="{rx}" ry="{ry}" fill="url(#felt)"/>'
        f'<ellipse cx="{cx}" cy="{cy}" rx="{rx + 10}" ry="{ry + 10}" fill="none" stroke="url(#rope)" stroke-width="16"/>'
        f'<ellipse cx="{cx}" cy="{cy}" rx="{rx + 10}" ry="{ry + 10}" fill="none" stroke="{GOLD_DARK}" stroke-width="16" '
        f'stroke-dasharray="10 14"/>'
        f'<ellipse cx="{cx}" cy="{cy}" rx="{rx - 34}" ry="{ry - 34}" fill="none" stroke="{GOLD_LIGHT}" stroke-opacity="0.25" '
        f'stroke-width="3" stroke-dasharray="2 12" stroke-linecap="round"/>'
        + compass_rose(cx, cy, 250, GOLD_LIGHT, 0.1)
    )
    body = (
        planks
        + felt
        + f'<rect x="0" y="0" width="{W}" height="{H}" fill="url(#vignette)"/>'
    )
    return W, H, document(W, H, body, defs)


MOON_X = 790
MOON_LIGHT = "#fff4cf"


def _mix(a, b, t):
    """The colour a fraction t of the way from hex colour a to hex colour b."""
    ca = [int(a[i:i + 2], 16) for i in (1, 3, 5)]
    cb = [int(b[i:i + 2], 16) for i in (1, 3, 5)]
    return "#" + "".join(f"{round(x + (y - x) * t):02x}" for x, y in zip(ca, cb))


def _crest(rnd, y, amplitude, wavelength):
    """A wave crest across the picture: a few summed swells of random phase, so no two crests
    repeat and none is a regular sine."""
    swells = [(amplitude * rnd.uniform(0.6, 1.0), wavelength * rnd.uniform(0.8, 1.25), rnd.uniform(0, 6.3)),
              (amplitude * rnd.uniform(0.25, 0.45), wavelength * rnd.uniform(0.35, 0.5), rnd.uniform(0, 6.3)),
              (amplitude * rnd.uniform(0.1, 0.2), wavelength * rnd.uniform(0.15, 0.22), rnd.uniform(0, 6.3))]
    points = []
    for x in range(-60, W + 61, 6):
        dy = sum(a * math.sin(2 * math.pi * x / wl + ph) for a, wl, ph in swells)
        points.append((x, y - dy))
    return points


def _stroke_along(points, x0, x1, thickness, lift=0.0):
    """A brush stroke lying along a crest between x0 and x1: full in the middle, tapering to
    nothing at both ends."""
    span = [(x, y) for x, y in points if x0 <= x <= x1]
    if len(span) < 3:
        return ""
    n = len(span) - 1
    top = [(x, y - lift * thickness) for x, y in span]
    bottom = [(x, y + thickness * math.sin(math.pi * i / n) ** 0.8) for i, (x, y) in enumerate(span)]
    pts = top + bottom[::-1]
    return "M" + " L".join(f"{x:.1f} {y:.1f}" for x, y in pts) + " Z"


def _lens(x, y, length, thickness, tilt=0.0):
    """A short horizontal dab of paint, pointed at both ends."""
    h = thickness / 2
    return (f"M{x - length / 2:.1f} {y:.1f} Q{x:.1f} {y - h * 2 + tilt:.1f} {x + length / 2:.1f} {y:.1f} "
            f"Q{x:.1f} {y + h * 2 + tilt:.1f} {x - length / 2:.1f} {y:.1f} Z")


def painted_sea(horizon, moon_x):
    """The sea as painted swells: rows of irregular crests that grow toward the viewer, each lit
    along its top with tapering brush strokes, and the moon's path broken into dabs of light that
    scatter wider near the viewer. A displacement by noise roughens every edge like a brush."""
    rnd = random.Random(21)
    near, far = "#061a2c", "#1d6670"
    defs = (
        '<filter id="brush" x="-5%" y="-5%" width="110%" height="110%">'
        '<feTurbulence type="fractalNoise" baseFrequency="0.012 0.05" numOctaves="3" seed="4" result="n"/>'
        '<feDisplacementMap in="SourceGraphic" in2="n" scale="14" xChannelSelector="R" yChannelSelector="G"/>'
        '<feGaussianBlur stdDeviation="0.8"/></filter>'
        '<filter id="brushFine" x="-20%" y="-50%" width="140%" height="200%">'
        '<feTurbulence type="fractalNoise" baseFrequency="0.03 0.12" numOctaves="2" seed="8" result="n"/>'
        '<feDisplacementMap in="SourceGraphic" in2="n" scale="9" xChannelSelector="R" yChannelSelector="G"/>'
        '<feGaussianBlur stdDeviation="0.7"/></filter>'
        '<filter id="streaks" x="0" y="0" width="100%" height="100%">'
        '<feTurbulence type="fractalNoise" baseFrequency="0.003 0.045" numOctaves="3" seed="13"/>'
        '<feColorMatrix type="matrix" values="0 0 0 0 0.8  0 0 0 0 0.95  0 0 0 0 1  0 0 1.4 0 -0.62"/></filter>'
        + blur("glowPath", 26) + blur("softDab", 2.2)
        + linear("seaBase", [(0, far), (0.35, "#124a5a"), (1, near)])
    )
    body = f'<rect x="0" y="{horizon}" width="{W}" height="{H - horizon}" fill="url(#seaBase)"/>'
    rows = 18
    crests = []
    for i in range(rows):
        t = (i + 1) / (rows + 1)
        y = horizon + (H - horizon) * t ** 1.45
        crests.append((t, y, _crest(rnd, y, 3 + 16 * t, 170 + 520 * t)))
    waves = ""
    for k, (t, y, points) in enumerate(crests):
        next_y = crests[k + 1][1] if k + 1 < rows else H
        gid = f"swell{k}"
        lit = _mix(_mix(far, near, t * 0.8), "#5fbdb4", 0.16 - 0.08 * t)
        shade = _mix(far, near, min(1.0, t * 0.8 + 0.3))
        defs += (f'<linearGradient id="{gid}" gradientUnits="userSpaceOnUse" x1="0" y1="{y - 30 * t:.0f}" x2="0" '
                 f'y2="{next_y + 10:.0f}"><stop offset="0" stop-color="{lit}"/><stop offset="1" stop-color="{shade}"/>'
                 f'</linearGradient>')
        outline = "M" + " L".join(f"{x:.1f} {yy:.1f}" for x, yy in points) + f" L{W + 60} {H + 20} L-60 {H + 20} Z"
        waves += f'<path d="{outline}" fill="url(#{gid})"/>'
        # the light catching the top of the swell, in strokes of uneven length
        x = rnd.uniform(-80, 40)
        while x < W + 40:
            length = rnd.uniform(90, 260) * (0.6 + t)
            near_moon = math.exp(-((x + length / 2 - moon_x) / (110 + 260 * t)) ** 2)
            colour = _mix("#8fd3c8", MOON_LIGHT, near_moon)
            opacity = 0.05 + 0.12 * rnd.random() + 0.4 * near_moon
            waves += (f'<path d="{_stroke_along(points, x, x + length, 1.5 + 5 * t, 0.3)}" fill="{colour}" '
                      f'fill-opacity="{min(opacity, 0.7):.2f}"/>')
            x += length + rnd.uniform(30, 200)
    body += f'<g filter="url(#brush)">{waves}</g>'
    body += f'<rect x="0" y="{horizon}" width="{W}" height="{H - horizon}" filter="url(#streaks)" opacity="0.22"/>'
    # the moon's path: a soft glow, then dabs of light scattered over the swells
    glow = (f'<path d="M{moon_x - 26} {horizon} L{moon_x + 26} {horizon} L{moon_x + 170} {H} L{moon_x - 170} {H} Z" '
            f'fill="{MOON_LIGHT}" fill-opacity="0.12" filter="url(#glowPath)"/>'
            f'<ellipse cx="{moon_x}" cy="{horizon + 8}" rx="150" ry="10" fill="{MOON_LIGHT}" fill-opacity="0.45" filter="url(#glowPath)"/>')
    dabs = ""
    for _ in range(230):
        t = rnd.random() ** 1.3
        y = horizon + 6 + (H - horizon - 40) * t
        spread = 16 + 150 * t
        x = rnd.gauss(moon_x, spread)
        closeness = math.exp(-((x - moon_x) / spread) ** 2)
        length = rnd.uniform(16, 60) * (0.5 + 2.2 * t) * (0.5 + closeness)
        thickness = 1.5 + 6 * t * rnd.uniform(0.5, 1.0)
        opacity = (0.25 + 0.6 * closeness) * (1.0 - 0.55 * t) * rnd.uniform(0.5, 1.0)
        dabs += (f'<path d="{_lens(x, y, length, thickness, rnd.uniform(-1.5, 1.5) * t)}" fill="{MOON_LIGHT}" '
                 f'fill-opacity="{opacity:.2f}"/>')
    body += glow + f'<g filter="url(#brushFine)">{dabs}</g>'
    return defs, body


def menu():
    rnd = random.Random(3)
    horizon = 1180
    defs = (
        linear("sky", [(0, "#06132a"), (0.45, "#0d2e4c"), (0.85, "#1c5f70"), (1, "#3c8f8c")])
        + radial("moonGlow", [(0, "#fff4cf", 0.55), (0.35, "#fff4cf", 0.18), (1, "#fff4cf", 0)])
        + radial("vignette", [(0, "#000000", 0), (0.6, "#000000", 0), (1, "#000000", 0.55)], 0.5, 0.45, 0.8)
        + blur("mist", 18) + blur("moonSoft", 4)
        + radial("moonFace", [(0, "#fffbe6"), (0.7, "#fbf0cc"), (1, "#efdcaa")], 0.42, 0.4, 0.6)
    )
    stars = ""
    for _ in range(140):
        x, y = rnd.uniform(0, W), rnd.uniform(0, horizon - 120) ** 1.0
        r = rnd.choice([1.2, 1.6, 2.0, 2.6, 3.2])
        stars += f'<circle cx="{x:.0f}" cy="{y:.0f}" r="{r}" fill="#fdf6da" fill-opacity="{rnd.uniform(0.35, 0.95):.2f}"/>'
    for sx, sy in ((170, 260), (930, 720), (420, 540)):
        stars += f'<polygon points="{star(sx, sy, 14, 3, 4, 0)}" fill="#fff6d8" fill-opacity="0.9"/>'
    moon = (
        '<circle cx="790" cy="430" r="300" fill="url(#moonGlow)"/>'
        '<circle cx="790" cy="430" r="92" fill="url(#moonFace)"/>'
        # soft grey seas on its face rather than neat round craters
        '<g filter="url(#moonSoft)" fill="#e2cf98" fill-opacity="0.7">'
        '<path d="M738 404 q14 -22 40 -14 q18 10 6 30 q-18 16 -38 6 q-14 -8 -8 -22 Z"/>'
        '<path d="M800 456 q18 -10 30 4 q6 16 -12 22 q-20 2 -18 -26 Z"/>'
        '<path d="M810 386 q12 -6 18 4 q2 10 -10 12 q-12 -2 -8 -16 Z"/>'
        '<path d="M752 470 q10 -4 14 6 q-2 8 -10 6 Z"/></g>'
    )
    # a galleon on the horizon
    sx, sy = 250, horizon + 6
    ship = (
        f'<g fill="#081a2b">'
        f'<path d="M{sx-110} {sy-40} L{sx+120} {sy-40} L{sx+95} {sy} L{sx-85} {sy} Z"/>'
        f'<path d="M{sx-110} {sy-40} L{sx-130} {sy-62} L{sx-78} {sy-52} Z"/>'
        f'<rect x="{sx-4}" y="{sy-230}" width="7" height="190"/>'
        f'<rect x="{sx-64}" y="{sy-180}" width="6" height="140"/>'
        f'<rect x="{sx+56}" y="{sy-160}" width="6" height="120"/>'
        f'<path d="M{sx-46} {sy-205} Q{sx} {sy-190} {sx+46} {sy-205} L{sx+42} {sy-130} Q{sx} {sy-118} {sx-42} {sy-130} Z"/>'
        f'<path d="M{sx-100} {sy-160} Q{sx-62} {sy-150} {sx-26} {sy-160} L{sx-30} {sy-90} Q{sx-62} {sy-82} {sx-96} {sy-90} Z"/>'
        f'<path d="M{sx+26} {sy-140} Q{sx+58} {sy-130} {sx+92} {sy-140} L{sx+88} {sy-78} Q{sx+58} {sy-70} {sx+30} {sy-78} Z"/>'
        f'<path d="M{sx+3} {sy-230} L{sx+40} {sy-220} L{sx+3} {sy-210} Z"/>'
        f"</g>"
    )
    sea_defs, sea = painted_sea(horizon, MOON_X)
    mist = f'<rect x="-50" y="{horizon - 40}" width="{W + 100}" height="80" fill="#5fbdb4" fill-opacity="0.25" filter="url(#mist)"/>'
    body = (
        f'<rect width="{W}" height="{H}" fill="url(#sky)"/>' + stars + moon
        + sea + mist + ship
        + f'<rect width="{W}" height="{H}" fill="url(#vignette)"/>'
    )
    return W, H, document(W, H, body, defs + sea_defs)


def pictures():
    return {"backgrounds/table": table(), "backgrounds/deck": deck(), "backgrounds/menu": menu()}
