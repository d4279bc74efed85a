"""Small SVG building helpers shared by the picture drawers.

Every picture is drawn as an SVG document at its size on the 1080x1920 reference canvas and
rasterised by rsvg-convert, once at full size and once at half size.
"""

import math

# The game's palette: deep sea, warm wood, parchment and gold.
NAVY_DEEP = "#0a1a2c"
NAVY = "#11304a"
TEAL_DARK = "#0f4a52"
TEAL = "#1f7a7f"
TEAL_LIGHT = "#5fbdb4"
FOAM = "#cfeee6"
WOOD_DARK = "#3a2313"
WOOD = "#6e4526"
WOOD_LIGHT = "#a36a3b"
PARCHMENT = "#f3e4c2"
PARCHMENT_DARK = "#d9bf8c"
INK = "#3a2817"
GOLD_DARK = "#a8701a"
GOLD = "#f0b43c"
GOLD_LIGHT = "#ffe08a"
RED = "#b8332e"
RED_DARK = "#7a1d1a"
BONE = "#f7f2e6"
PIP = "#23180f"

DISPLAY_FONT = "Kaushan Script"
TEXT_FONT = "Inter"


def document(width, height, body, defs=""):
    return (
        f'<svg xmlns="http://www.w3.org/2000/svg" xmlns:xlink="http://www.w3.org/1999/xlink" '
        f'width="{width}" height="{height}" viewBox="0 0 {width} {height}">'
        f"<defs>{defs}</defs>{body}</svg>"
    )


def linear(gid, stops, x1=0, y1=0, x2=0, y2=1):
    return f'<linearGradient id="{gid}" x1="{x1}" y1="{y1}" x2="{x2}" y2="{y2}">{_stops(stops)}</linearGradient>'


def radial(gid, stops, cx=0.5, cy=0.5, r=0.5, fx=None, fy=None):
    f = f' fx="{fx if fx is not None else cx}" fy="{fy if fy is not None else cy}"'
    return f'<radialGradient id="{gid}" cx="{cx}" cy="{cy}" r="{r}"{f}>{_stops(stops)}</radialGradient>'


def _stops(stops):
    """Gradient stops from (offset, colour) or (offset, colour, opacity) tuples."""
    out = ""
    for stop in stops:
        offset, colour = stop[0], stop[1]
        opacity = f' stop-opacity="{stop[2]}"' if len(stop) > 2 else ""
        out += f'<stop offset="{offset}" stop-color="{colour}"{opacity}/>'
    return out


def blur(fid, amount):
    return (
        f'<filter id="{fid}" x="-50%" y="-50%" width="200%" height="200%">'
        f'<feGaussianBlur stdDeviation="{amount}"/></filter>'
    )


def shadow(fid, dx=0, dy=6, amount=6, opacity=0.45):
    return (
        f'<filter id="{fid}" x="-30%" y="-30%" width="160%" height="160%">'
        f'<feGaussianBlur in="SourceAlpha" stdDeviation="{amount}"/>'
        f'<feOffset dx="{dx}" dy="{dy}" result="b"/>'
        f'<feComponentTransfer><feFuncA type="linear" slope="{opacity}"/></feComponentTransfer>'
        f'<feMerge><feMergeNode/><feMergeNode in="SourceGraphic"/></feMerge></filter>'
    )


def tint_filter(fid, hex_colour):
    """A multiply tint, as the game tints a picture with a colour: white takes the colour."""
    r, g, b = (int(hex_colour[i:i + 2], 16) / 255 for i in (1, 3, 5))
    return (f'<filter id="{fid}" color-interpolation-filters="sRGB"><feColorMatrix type="matrix" '
            f'values="{r:.3f} 0 0 0 0  0 {g:.3f} 0 0 0  0 0 {b:.3f} 0 0  0 0 0 1 0"/></filter>')


# The brown that dyes a cup where no seat colour does (the tutorial's and the shop's pictures).
CUP_LEATHER = "#b0713e"


def text(x, y, content, size, fill, font=DISPLAY_FONT, anchor="middle", weight="normal",
         stroke=None, stroke_width=0, extra=""):
    st = f' stroke="{stroke}" stroke-width="{stroke_width}" stroke-linejoin="round" paint-order="stroke"' if stroke else ""
    return (
        f'<text x="{x}" y="{y}" font-family="{font}" font-size="{size}" font-weight="{weight}" '
        f'text-anchor="{anchor}" fill="{fill}"{st} {extra}>{content}</text>'
    )


def star(cx, cy, r_out, r_in, points=5, rotation=-90):
    pts = []
    for i in range(points * 2):
        r = r_out if i % 2 == 0 else r_in
        a = math.radians(rotation + i * 180 / points)
        pts.append(f"{cx + r * math.cos(a):.2f},{cy + r * math.sin(a):.2f}")
    return " ".join(pts)


def polar(cx, cy, r, degrees):
    a = math.radians(degrees)
    return cx + r * math.cos(a), cy + r * math.sin(a)


def embed(doc, x, y, w, h, extra=""):
    """Places a whole picture document inside another one, scaled into the given box."""
    start = doc.index(">") + 1
    inner = doc[start:doc.rindex("</svg>")]
    vb = doc[doc.index('viewBox="') + 9:]
    vb = vb[:vb.index('"')]
    return f'<svg x="{x}" y="{y}" width="{w}" height="{h}" viewBox="{vb}" {extra}>{inner}</svg>'
