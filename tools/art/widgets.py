"""Interface pieces: 9-slice buttons and panels, the speech bubble, toggles, the slider, small
glyphs for icon buttons, the title logo and the bid box's stripes.

The 9-slice borders (left, top, right, bottom, in reference pixels) are listed in NINE_SLICE and
written into assets/README.md; the stretchable middle of each piece is flat."""

from svg import *  # noqa: F403
import table_pieces

NINE_SLICE = {}

BUTTON_W, BUTTON_H = 320, 128
BUTTON_COLOURS = {
    "gold": ("#ffd873", GOLD, GOLD_DARK, "#7a4d0e"),
    "teal": ("#6fcfc4", TEAL, TEAL_DARK, "#082f35"),
    "red": ("#e66a5f", RED, RED_DARK, "#4f100e"),
    "wood": ("#b57a47", WOOD, WOOD_DARK, "#22140a"),
    # light grey, for tinting by code (the shop's and popups' colours)
    "white": ("#ffffff", "#f1f1f1", "#c9c9c9", "#8c8c8c"),
}


def button(colour):
    light, mid, dark, edge = BUTTON_COLOURS[colour]
    w, h, r = BUTTON_W, BUTTON_H, 40
    defs = linear("face", [(0, light), (0.5, mid), (1, dark)]) + linear(
        "gloss", [(0, "#ffffff", 0.55), (1, "#ffffff", 0)])
    body = (
        f'<rect x="2" y="12" width="{w-4}" height="{h-14}" rx="{r}" fill="{edge}"/>'
        f'<rect x="2" y="2" width="{w-4}" height="{h-14}" rx="{r}" fill="url(#face)" stroke="{edge}" stroke-width="4"/>'
        f'<rect x="16" y="10" width="{w-32}" height="{(h-14)*0.42:.0f}" rx="{r-14}" fill="url(#gloss)"/>'
    )
    NINE_SLICE[f"ui/button_{colour}"] = (44, 44, 44, 54)
    return w, h, document(w, h, body, defs)


def round_button(colour):
    light, mid, dark, edge = BUTTON_COLOURS[colour]
    s = 144
    defs = linear("face", [(0, light), (0.5, mid), (1, dark)]) + linear(
        "gloss", [(0, "#ffffff", 0.6), (1, "#ffffff", 0)])
    body = (
        f'<circle cx="72" cy="78" r="66" fill="{edge}"/>'
        f'<circle cx="72" cy="70" r="66" fill="url(#face)" stroke="{edge}" stroke-width="4"/>'
        f'<ellipse cx="72" cy="40" rx="44" ry="24" fill="url(#gloss)"/>'
    )
    return s, s, document(s, s, body, defs)


def panel_parchment():
    s = 384
    defs = radial("paper", [(0, "#fbf1d8"), (0.75, PARCHMENT), (1, PARCHMENT_DARK)], 0.5, 0.5, 0.75)
    flourish = ""
    for cx, cy, rot in ((34, 34, 0), (s - 34, 34, 90), (s - 34, s - 34, 180), (34, s - 34, 270)):
        flourish += (f'<g transform="rotate({rot} {cx} {cy})"><path d="M{cx-12} {cy+22} Q{cx-12} {cy-12} {cx+22} {cy-12}" '
                     f'fill="none" stroke="{WOOD}" stroke-width="4" stroke-linecap="round"/>'
                     f'<circle cx="{cx-12}" cy="{cy-12}" r="5" fill="{GOLD_DARK}"/></g>')
    body = (
        f'<rect x="4" y="10" width="{s-8}" height="{s-12}" rx="34" fill="#000000" opacity="0.35"/>'
        f'<rect x="4" y="4" width="{s-8}" height="{s-12}" rx="34" fill="{PARCHMENT}" stroke="{WOOD_DARK}" stroke-width="6"/>'
        f'<rect x="18" y="18" width="{s-36}" height="{s-40}" rx="24" fill="none" stroke="{PARCHMENT_DARK}" stroke-width="5"/>'
        + flourish
    )
    NINE_SLICE["ui/panel_parchment"] = (64, 64, 64, 64)
    return s, s, document(s, s, body, defs)


def panel_wood():
    s = 384
    defs = linear("frame", [(0, WOOD_LIGHT), (0.5, WOOD), (1, WOOD_DARK)]) + linear(
        "inner", [(0, "#143a50"), (1, NAVY_DEEP)])
    studs = "".join(
        f'<circle cx="{x}" cy="{y}" r="9" fill="{GOLD}" stroke="{GOLD_DARK}" stroke-width="3"/>'
        f'<circle cx="{x-2}" cy="{y-2}" r="3" fill="{GOLD_LIGHT}"/>'
        for x, y in ((26, 26), (s - 26, 26), (26, s - 28), (s - 26, s - 28))
    )
    body = (
        f'<rect x="2" y="10" width="{s-4}" height="{s-12}" rx="30" fill="#000000" opacity="0.4"/>'
        f'<rect x="2" y="2" width="{s-4}" height="{s-12}" rx="30" fill="url(#frame)" stroke="{WOOD_DARK}" stroke-width="4"/>'
        f'<rect x="44" y="44" width="{s-88}" height="{s-96}" rx="12" fill="{NAVY_DEEP}" fill-opacity="0.95" '
        f'stroke="{GOLD_DARK}" stroke-width="4"/>'
        + studs
    )
    NINE_SLICE["ui/panel_wood"] = (64, 64, 64, 64)
    return s, s, document(s, s, body, defs)


def panel_dark():
    s = 256
    body = (
        f'<rect x="3" y="3" width="{s-6}" height="{s-6}" rx="32" fill="{NAVY_DEEP}" fill-opacity="0.86" '
        f'stroke="{GOLD}" stroke-opacity="0.85" stroke-width="4"/>'
        f'<rect x="12" y="12" width="{s-24}" height="{s-24}" rx="24" fill="none" stroke="{GOLD_LIGHT}" '
        f'stroke-opacity="0.25" stroke-width="2"/>'
    )
    NINE_SLICE["ui/panel_dark"] = (48, 48, 48, 48)
    return s, s, document(s, s, body, "")


def panel_white():
    s = 192
    body = (
        f'<rect x="2" y="8" width="{s-4}" height="{s-10}" rx="28" fill="#9a9a9a"/>'
        f'<rect x="2" y="2" width="{s-4}" height="{s-10}" rx="28" fill="#ffffff" stroke="#bdbdbd" stroke-width="3"/>'
    )
    NINE_SLICE["ui/panel_white"] = (40, 40, 40, 44)
    return s, s, document(s, s, body, "")


def speech_bubble():
    w, h = 360, 240
    path = (
        f"M40 6 H{w-40} Q{w-6} 6 {w-6} 40 V{h-90} Q{w-6} {h-56} {w-40} {h-56} H110 "
        f"L36 {h-6} L62 {h-56} H40 Q6 {h-56} 6 {h-90} V40 Q6 6 40 6 Z"
    )
    body = (
        f'<path d="{path}" transform="translate(0 5)" fill="#000000" opacity="0.3"/>'
        f'<path d="{path}" fill="{BONE}" stroke="{INK}" stroke-width="6" stroke-linejoin="round"/>'
    )
    NINE_SLICE["ui/speech_bubble"] = (120, 48, 48, 96)
    return w, h, document(w, h, body, "")


def toggle(on):
    w, h = 176, 88
    track = TEAL if on else WOOD_DARK
    knob_x = w - 44 if on else 44
    defs = linear("knob", [(0, GOLD_LIGHT), (1, GOLD_DARK)])
    mark = (f'<path d="M{knob_x-14} 44 l10 11 l19 -22" fill="none" stroke="{INK}" stroke-width="7" '
            f'stroke-linecap="round" stroke-linejoin="round"/>' if on else
            f'<path d="M{knob_x-10} 34 l20 20 M{knob_x+10} 34 l-20 20" stroke="{INK}" stroke-width="6" stroke-linecap="round"/>')
    body = (
        f'<rect x="4" y="10" width="{w-8}" height="{h-16}" rx="{(h-16)/2}" fill="{track}" stroke="{INK}" stroke-width="5"/>'
        f'<rect x="14" y="18" width="{w-28}" height="14" rx="7" fill="#000000" opacity="0.25"/>'
        f'<circle cx="{knob_x}" cy="46" r="34" fill="#000000" opacity="0.3"/>'
        f'<circle cx="{knob_x}" cy="42" r="34" fill="url(#knob)" stroke="{INK}" stroke-width="4"/>'
        + mark
    )
    return w, h, document(w, h, body, defs)


def slider_part(kind):
    w, h = 400, 48
    if kind == "track":
        body = (f'<rect x="2" y="4" width="{w-4}" height="{h-8}" rx="{(h-8)/2}" fill="{NAVY_DEEP}" stroke="{WOOD_DARK}" stroke-width="4"/>'
                f'<rect x="12" y="10" width="{w-24}" height="8" rx="4" fill="#000000" opacity="0.4"/>')
        defs = ""
    else:
        defs = linear("fill", [(0, GOLD_LIGHT), (1, GOLD_DARK)])
        body = (f'<rect x="2" y="4" width="{w-4}" height="{h-8}" rx="{(h-8)/2}" fill="url(#fill)" stroke="{GOLD_DARK}" stroke-width="4"/>'
                f'<rect x="14" y="10" width="{w-28}" height="8" rx="4" fill="#ffffff" opacity="0.45"/>')
    NINE_SLICE[f"ui/slider_{kind}"] = (24, 20, 24, 20)
    return w, h, document(w, h, body, defs)


def glyph(name):
    s = 96
    f, st = "#fffaf0", INK
    common = f'fill="{f}" stroke="{st}" stroke-width="6" stroke-linejoin="round" stroke-linecap="round"'
    shapes = {
        "plus": f'<path d="M38 14 h20 v24 h24 v20 h-24 v24 h-20 v-24 h-24 v-20 h24 z" {common}/>',
        "minus": f'<rect x="14" y="38" width="68" height="20" rx="4" {common}/>',
        "back": f'<path d="M12 48 L46 16 V34 H84 V62 H46 V80 Z" {common}/>',
        "close": f'<path d="M22 8 L48 34 L74 8 L88 22 L62 48 L88 74 L74 88 L48 62 L22 88 L8 74 L34 48 L8 22 Z" {common}/>',
        "pause": f'<rect x="20" y="14" width="20" height="68" rx="4" {common}/><rect x="56" y="14" width="20" height="68" rx="4" {common}/>',
        "arrow_up": f'<path d="M48 12 L86 56 H62 V84 H34 V56 H10 Z" {common}/>',
        "arrow_down": f'<path d="M48 84 L86 40 H62 V12 H34 V40 H10 Z" {common}/>',
        "check": f'<path d="M8 50 L22 36 L38 52 L74 14 L88 28 L38 80 Z" {common}/>',
        "play": f'<path d="M24 10 L84 48 L24 86 Z" {common}/>',
        "music": (f'<path d="M36 70 V18 L80 8 V60" fill="none" stroke="{st}" stroke-width="14" stroke-linecap="round"/>'
                  f'<path d="M36 70 V18 L80 8 V60" fill="none" stroke="{f}" stroke-width="6" stroke-linecap="round"/>'
                  f'<ellipse cx="26" cy="72" rx="16" ry="12" {common}/><ellipse cx="70" cy="62" rx="16" ry="12" {common}/>'),
        "sound": (f'<path d="M10 36 H28 L52 14 V82 L28 60 H10 Z" {common}/>'
                  f'<path d="M64 30 Q78 48 64 66 M74 18 Q98 48 74 78" fill="none" stroke="{st}" stroke-width="12" stroke-linecap="round"/>'
                  f'<path d="M64 30 Q78 48 64 66 M74 18 Q98 48 74 78" fill="none" stroke="{f}" stroke-width="5" stroke-linecap="round"/>'),
        "settings": _gear(48, 48, common),
        "trophy": (f'<path d="M26 12 H70 V36 Q70 62 48 64 Q26 62 26 36 Z" {common}/>'
                   f'<path d="M26 20 H12 Q12 44 30 46 M70 20 H84 Q84 44 66 46" fill="none" stroke="{st}" stroke-width="6"/>'
                   f'<path d="M40 64 H56 V74 H68 V86 H28 V74 H40 Z" {common}/>'),
        "leaderboard": (f'<rect x="34" y="20" width="28" height="66" rx="3" {common}/>'
                        f'<rect x="8" y="42" width="26" height="44" rx="3" {common}/>'
                        f'<rect x="62" y="54" width="26" height="32" rx="3" {common}/>'),
        "shop": (f'<path d="M10 40 Q10 14 48 14 Q86 14 86 40 Z" {common}/>'
                 f'<rect x="10" y="40" width="76" height="44" rx="4" {common}/>'
                 f'<rect x="40" y="34" width="16" height="20" rx="3" fill="{GOLD}" stroke="{st}" stroke-width="5"/>'),
        "tutorial": (f'<path d="M20 12 H70 Q82 12 82 24 V84 H30 Q18 84 18 72 V24 Q18 12 30 12" {common}/>'
                     f'<path d="M32 34 H68 M32 50 H68 M32 66 H56" stroke="{st}" stroke-width="6" stroke-linecap="round"/>'),
        "logbook": (f'<path d="M48 22 Q30 12 8 16 V80 Q30 76 48 86 Q66 76 88 80 V16 Q66 12 48 22 Z" {common}/>'
                    f'<path d="M48 22 V86 M18 34 Q30 32 40 36 M18 50 Q30 48 40 52 M56 36 Q66 32 78 34 M56 52 Q66 48 78 50" '
                    f'fill="none" stroke="{st}" stroke-width="5" stroke-linecap="round"/>'),
        "online": _wheel(48, 48, common, f, st),
        "players": (f'<circle cx="34" cy="32" r="16" {common}/><path d="M6 84 Q6 54 34 54 Q62 54 62 84 Z" {common}/>'
                    f'<circle cx="66" cy="28" r="14" {common}/><path d="M60 50 Q90 48 90 80 H66" {common}/>'),
    }
    return s, s, document(s, s, shapes[name], "")


def _gear(cx, cy, common):
    """A cog: eight broad square-shouldered teeth on a thick rim round a wide hole, so that even
    at 48 pixels it reads as a machine part and not as a sun's rays."""
    teeth, r_tip, r_root, r_hole = 8, 44, 32, 13
    pitch = 360 / teeth
    points = []
    for i in range(teeth):
        a = i * pitch
        # root, then up a flank to a flat tip that is a little narrower than the tooth's foot
        for r, da in ((r_root, -pitch * 0.27), (r_tip, -pitch * 0.19), (r_tip, pitch * 0.19), (r_root, pitch * 0.27)):
            x, y = polar(cx, cy, r, a + da)
            points.append(f"{x:.1f} {y:.1f}")
    outline = "M" + " L".join(points) + " Z"
    hole = (f"M{cx + r_hole} {cy} A{r_hole} {r_hole} 0 1 0 {cx - r_hole} {cy} "
            f"A{r_hole} {r_hole} 0 1 0 {cx + r_hole} {cy} Z")
    ring = f'<circle cx="{cx}" cy="{cy}" r="{r_root - 8}" fill="none" stroke="{INK}" stroke-width="3" opacity="0.45"/>'
    return f'<path d="{outline} {hole}" fill-rule="evenodd" {common}/>' + ring


def _wheel(cx, cy, common, f, st):
    spokes = ""
    for i in range(8):
        x1, y1 = polar(cx, cy, 12, i * 45)
        x2, y2 = polar(cx, cy, 44, i * 45)
        spokes += f'<line x1="{x1:.1f}" y1="{y1:.1f}" x2="{x2:.1f}" y2="{y2:.1f}" stroke="{st}" stroke-width="12" stroke-linecap="round"/>'
        spokes += f'<line x1="{x1:.1f}" y1="{y1:.1f}" x2="{x2:.1f}" y2="{y2:.1f}" stroke="{f}" stroke-width="5" stroke-linecap="round"/>'
    return (spokes + f'<circle cx="{cx}" cy="{cy}" r="30" fill="none" stroke="{st}" stroke-width="14"/>'
            f'<circle cx="{cx}" cy="{cy}" r="30" fill="none" stroke="{f}" stroke-width="6"/>'
            f'<circle cx="{cx}" cy="{cy}" r="10" {common}/>')


def logo():
    w, h = 1000, 420
    defs = linear("goldText", [(0, GOLD_LIGHT), (0.5, GOLD), (1, GOLD_DARK)]) + shadow("lshadow", 0, 10, 8, 0.6)
    _, _, die1 = table_pieces.die_face(1)
    _, _, die5 = table_pieces.die_face(5)
    body = (
        embed(die1, 70, 40, 150, 150, 'transform="rotate(-14 145 115)"')
        + embed(die5, 780, 30, 150, 150, 'transform="rotate(12 855 105)"')
        + f'<g filter="url(#lshadow)">'
        + text(w / 2, 270, "Marrowgale", 190, "url(#goldText)", stroke=INK, stroke_width=16)
        + "</g>"
        + f'<path d="M250 320 Q500 360 750 320" fill="none" stroke="{GOLD}" stroke-width="6" stroke-linecap="round"/>'
        + f'<polygon points="{star(500, 352, 20, 8)}" fill="{GOLD_LIGHT}" stroke="{INK}" stroke-width="4"/>'
    )
    return w, h, document(w, h, body, defs)


def stripes():
    s = 256
    body = f'<rect width="{s}" height="{s}" fill="{NAVY_DEEP}" fill-opacity="0.85"/>'
    for i in range(-4, 8):
        x = i * 64
        body += f'<path d="M{x} {s} L{x + 32} {s} L{x + 32 + s} 0 L{x + s} 0 Z" fill="{GOLD}" fill-opacity="0.12"/>'
    return s, s, document(s, s, body, "")


GLYPHS = ["plus", "minus", "back", "close", "pause", "arrow_up", "arrow_down", "check", "play", "music",
          "sound", "settings", "trophy", "leaderboard", "shop", "tutorial", "online", "players", "logbook"]


def pictures():
    out = {}
    for c in BUTTON_COLOURS:
        out[f"ui/button_{c}"] = button(c)
        out[f"ui/button_round_{c}"] = round_button(c)
    out["ui/panel_parchment"] = panel_parchment()
    out["ui/panel_wood"] = panel_wood()
    out["ui/panel_dark"] = panel_dark()
    out["ui/panel_white"] = panel_white()
    out["ui/speech_bubble"] = speech_bubble()
    out["ui/toggle_on"] = toggle(True)
    out["ui/toggle_off"] = toggle(False)
    out["ui/slider_track"] = slider_part("track")
    out["ui/slider_fill"] = slider_part("fill")
    out["ui/slider_knob"] = table_pieces.doubloon(88)
    out["ui/logo"] = logo()
    out["ui/stripes"] = stripes()
    for g in GLYPHS:
        out[f"ui/glyphs/{g}"] = glyph(g)
    out.update(more_pictures())
    return out


CLOCK = 320


def clock_face():
    """The ship's clock of the main menu; its two hands share its canvas and turn about its centre."""
    c = CLOCK / 2
    defs = (linear("brass", [(0, GOLD_LIGHT), (0.45, GOLD), (1, GOLD_DARK)], 0, 0, 1, 1)
            + radial("dial", [(0, "#fffaf0"), (0.8, PARCHMENT), (1, PARCHMENT_DARK)])
            + shadow("cshadow", 0, 6, 6, 0.5))
    bolts = "".join(
        f'<circle cx="{x:.1f}" cy="{y:.1f}" r="7" fill="{GOLD_DARK}" stroke="#5a3a10" stroke-width="2"/>'
        for x, y in (polar(c, c, 146, a) for a in range(0, 360, 45)))
    numerals = ["XII", "I", "II", "III", "IIII", "V", "VI", "VII", "VIII", "IX", "X", "XI"]
    marks = ""
    for i, n in enumerate(numerals):
        x, y = polar(c, c, 94, i * 30 - 90)
        marks += text(round(x, 1), round(y + 8, 1), n, 22, INK, "DejaVu Serif", weight="bold")
    for i in range(60):
        long = i % 5 == 0
        x1, y1 = polar(c, c, 120 if long else 124, i * 6)
        x2, y2 = polar(c, c, 128, i * 6)
        marks += (f'<line x1="{x1:.1f}" y1="{y1:.1f}" x2="{x2:.1f}" y2="{y2:.1f}" stroke="{INK}" '
                  f'stroke-width="{4 if long else 1.6}" stroke-linecap="round"/>')
    body = (f'<g filter="url(#cshadow)"><circle cx="{c}" cy="{c}" r="156" fill="url(#brass)" stroke="#5a3a10" stroke-width="4"/></g>'
            + bolts
            + f'<circle cx="{c}" cy="{c}" r="134" fill="url(#dial)" stroke="{GOLD_DARK}" stroke-width="4"/>'
            + marks
            + compass_star(c, c + 48, 20))
    return CLOCK, CLOCK, document(CLOCK, CLOCK, body, defs)


def compass_star(cx, cy, r):
    return f'<polygon points="{star(cx, cy, r, r * 0.3, 4, -90)}" fill="{RED}" opacity="0.7"/>'


def clock_hand(length, width, colour):
    c = CLOCK / 2
    body = (f'<path d="M{c} {c - length} L{c + width} {c - length * 0.25} L{c + width * 0.5} {c + 22} '
            f'L{c - width * 0.5} {c + 22} L{c - width} {c - length * 0.25} Z" fill="{colour}" stroke="{INK}" stroke-width="3"/>'
            f'<circle cx="{c}" cy="{c}" r="13" fill="{GOLD}" stroke="{INK}" stroke-width="4"/>')
    return CLOCK, CLOCK, document(CLOCK, CLOCK, body, "")


def medal(rank):
    s = 160
    colours = {1: (GOLD_LIGHT, GOLD, GOLD_DARK), 2: ("#f4f6f8", "#c3cad1", "#7d8791"), 3: ("#f0b27a", "#c27a3c", "#7a4620")}
    light, mid, dark = colours[rank]
    defs = radial("medal", [(0, light), (0.7, mid), (1, dark)], 0.4, 0.35, 0.7)
    body = (f'<path d="M44 0 L74 64 L58 72 L28 8 Z M116 0 L86 64 L102 72 L132 8 Z" fill="{RED}" stroke="{RED_DARK}" stroke-width="3"/>'
            f'<circle cx="80" cy="104" r="52" fill="url(#medal)" stroke="{dark}" stroke-width="6"/>'
            f'<circle cx="80" cy="104" r="40" fill="none" stroke="{light}" stroke-width="3" opacity="0.8"/>'
            + text(80, 126, str(rank), 60, INK, DISPLAY_FONT))
    return s, s, document(s, s, body, defs)


def circle_white():
    s = 256
    return s, s, document(s, s, '<circle cx="128" cy="128" r="126" fill="#ffffff"/>', "")


def picker_window():
    """The selection band of a drum picker: a gold frame over the middle item."""
    w, h = 240, 140
    body = (f'<rect x="4" y="4" width="{w-8}" height="{h-8}" rx="22" fill="{GOLD_LIGHT}" fill-opacity="0.12" '
            f'stroke="{GOLD}" stroke-width="6"/>'
            f'<path d="M4 {h/2} l14 -12 v24 z M{w-4} {h/2} l-14 -12 v24 z" fill="{GOLD}"/>')
    NINE_SLICE["ui/picker_window"] = (40, 36, 40, 36)
    return w, h, document(w, h, body, "")


def treasure_bags():
    """A row of doubloon sacks, the shop's decorative top and bottom panels."""
    w, h = 1080, 220
    bags = ""
    for i, (x, s) in enumerate(((90, 1.0), (250, 0.8), (420, 1.1), (610, 0.85), (790, 1.0), (960, 0.9))):
        y = h - 10
        bw, bh = 150 * s, 160 * s
        bags += (f'<path d="M{x - bw/2} {y} Q{x - bw/2 - 10} {y - bh*0.6} {x - bw*0.18} {y - bh*0.78} '
                 f'L{x - bw*0.25} {y - bh} L{x + bw*0.25} {y - bh} L{x + bw*0.18} {y - bh*0.78} '
                 f'Q{x + bw/2 + 10} {y - bh*0.6} {x + bw/2} {y} Z" fill="{WOOD_LIGHT if i % 2 else "#b98a55"}" '
                 f'stroke="{WOOD_DARK}" stroke-width="5"/>'
                 f'<path d="M{x - bw*0.22} {y - bh*0.8} Q{x} {y - bh*0.72} {x + bw*0.22} {y - bh*0.8}" '
                 f'fill="none" stroke="{RED}" stroke-width="8" stroke-linecap="round"/>'
                 + embed(table_pieces.doubloon()[2], x - 30 * s, y - bh * 0.55, 60 * s, 60 * s))
    for x in (170, 340, 520, 700, 880):
        bags += embed(table_pieces.doubloon()[2], x, h - 60, 56, 56)
    return w, h, document(w, h, bags, "")


def lock_glyph():
    s = 96
    common = f'fill="#fffaf0" stroke="{INK}" stroke-width="6" stroke-linejoin="round"'
    body = (f'<path d="M28 44 V32 Q28 12 48 12 Q68 12 68 32 V44" fill="none" stroke="{INK}" stroke-width="16"/>'
            f'<path d="M28 44 V32 Q28 12 48 12 Q68 12 68 32 V44" fill="none" stroke="#fffaf0" stroke-width="6"/>'
            f'<rect x="16" y="42" width="64" height="46" rx="8" {common}/>'
            f'<circle cx="48" cy="62" r="7" fill="{INK}"/><rect x="45" y="62" width="6" height="14" fill="{INK}"/>')
    return s, s, document(s, s, body, "")


def more_pictures():
    out = {
        "menu/clock_face": clock_face(),
        "menu/clock_hour_hand": clock_hand(70, 11, INK),
        "menu/clock_minute_hand": clock_hand(108, 8, RED_DARK),
        "ui/circle_white": circle_white(),
        "ui/picker_window": picker_window(),
        "ui/treasure_bags": treasure_bags(),
        "ui/glyphs/lock": lock_glyph(),
    }
    for rank in (1, 2, 3):
        out[f"ui/medal_{rank}"] = medal(rank)
    return out
