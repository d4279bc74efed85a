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


def table():
    rnd = random.Random(7)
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
    while y < H:
        h = rnd.choice([150, 170, 190])
        planks.append(f'<rect x="0" y="{y}" width="{W}" height="{h}" fill="{rnd.choice(tones)}"/>')
        planks.append(f'<rect x="0" y="{y}" width="{W}" height="6" fill="#ffffff" fill-opacity="0.07"/>')
        planks.append(f'<rect x="0" y="{y + h - 5}" width="{W}" height="5" fill="#1d0f06" fill-opacity="0.75"/>')
        # butt joints and nails
        for jx in (rnd.randint(120, 460), rnd.randint(600, 980)):
            planks.append(f'<rect x="{jx}" y="{y}" width="5" height="{h}" fill="#1d0f06" fill-opacity="0.7"/>')
            for ny in (y + 26, y + h - 30):
                for nx in (jx - 20, jx + 24):
                    planks.append(f'<circle cx="{nx}" cy="{ny}" r="6" fill="#2a1a0e"/>'
                                  f'<circle cx="{nx-1.5}" cy="{ny-1.5}" r="3" fill="#c9a06a" fill-opacity="0.5"/>')
        y += h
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
        "".join(planks)
        + f'<rect x="0" y="0" width="{W}" height="{H}" filter="url(#grain)"/>'
        + felt
        + f'<rect x="0" y="0" width="{W}" height="{H}" fill="url(#vignette)"/>'
    )
    return W, H, document(W, H, body, defs)


def wave_path(y, amplitude, wavelength, phase, bottom=H):
    pts = [f"M0 {bottom} L0 {y:.1f}"]
    x = 0
    step = wavelength / 2
    i = 0
    while x <= W + step:
        cx = x + step / 2
        cy = y + (amplitude if i % 2 == 0 else -amplitude) * (1 if phase == 0 else -1)
        pts.append(f"Q{cx:.1f} {cy:.1f} {x + step:.1f} {y:.1f}")
        x += step
        i += 1
    pts.append(f"L{W} {bottom} Z")
    return " ".join(pts)


def menu():
    rnd = random.Random(3)
    horizon = 1180
    defs = (
        linear("sky", [(0, "#06132a"), (0.45, "#0d2e4c"), (0.85, "#1c5f70"), (1, "#3c8f8c")])
        + linear("sea", [(0, "#1b5f68"), (0.4, "#114656"), (1, "#071f33")])
        + radial("moonGlow", [(0, "#fff4cf", 0.55), (0.35, "#fff4cf", 0.18), (1, "#fff4cf", 0)])
        + radial("vignette", [(0, "#000000", 0), (0.6, "#000000", 0), (1, "#000000", 0.55)], 0.5, 0.45, 0.8)
        + linear("moonPath", [(0, "#fff4cf", 0.35), (1, "#fff4cf", 0)])
        + blur("mist", 18)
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
        '<circle cx="790" cy="430" r="92" fill="#fbf0cc"/>'
        '<circle cx="760" cy="410" r="16" fill="#e9d9a8"/><circle cx="815" cy="462" r="11" fill="#e9d9a8"/>'
        '<circle cx="818" cy="395" r="8" fill="#e9d9a8"/>'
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
    sea = f'<rect x="0" y="{horizon}" width="{W}" height="{H - horizon}" fill="url(#sea)"/>'
    sea += f'<ellipse cx="790" cy="{horizon + 330}" rx="110" ry="330" fill="#fff4cf" fill-opacity="0.16" filter="url(#mist)"/>'
    layers = [
        (horizon + 120, 10, 160, "#16535f", 0.9),
        (horizon + 260, 16, 220, "#124758", 0.92),
        (horizon + 430, 22, 300, "#0e3a4d", 0.95),
        (horizon + 620, 30, 380, "#0a2d41", 1),
    ]
    for i, (y, amp, wl, colour, op) in enumerate(layers):
        sea += f'<path d="{wave_path(y, amp, wl, i % 2)}" fill="{colour}" fill-opacity="{op}"/>'
        sea += (f'<path d="{wave_path(y, amp, wl, i % 2, bottom=y + 2).split(" L" + str(W))[0]}" fill="none" '
                f'stroke="{FOAM}" stroke-opacity="{0.18 + 0.06 * i:.2f}" stroke-width="{3 + i}"/>')
    # moonlight glints on the water
    for _ in range(40):
        gx = rnd.gauss(790, 90)
        gy = rnd.uniform(horizon + 20, H - 100)
        gw = rnd.uniform(14, 60) * (1 + (gy - horizon) / 800)
        sea += f'<rect x="{gx:.0f}" y="{gy:.0f}" width="{gw:.0f}" height="4" rx="2" fill="#fff4cf" fill-opacity="{rnd.uniform(0.15, 0.45):.2f}"/>'
    mist = f'<rect x="-50" y="{horizon - 40}" width="{W + 100}" height="80" fill="#5fbdb4" fill-opacity="0.25" filter="url(#mist)"/>'
    body = (
        f'<rect width="{W}" height="{H}" fill="url(#sky)"/>' + stars + moon
        + sea + mist + ship
        + f'<rect width="{W}" height="{H}" fill="url(#vignette)"/>'
    )
    return W, H, document(W, H, body, defs)


def pictures():
    return {"backgrounds/table": table(), "backgrounds/menu": menu()}
