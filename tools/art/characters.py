"""Characters and collectables: the parrot, the player icons, the emote sets and the boosters."""

from svg import *  # noqa: F403
import table_pieces

PARROT = 320


def parrot_defs():
    return (
        radial("plumage", [(0, "#ff6a4d"), (0.6, "#e0342a"), (1, "#9c1c17")], 0.4, 0.35, 0.7)
        + linear("beakTop", [(0, "#fff7e6"), (0.7, "#e8d9bb"), (1, "#b9a27c")])
        + linear("wingBlue", [(0, "#4fa8e8"), (1, "#1c4f9c")])
        + linear("wingGold", [(0, "#ffe066"), (1, "#e0a21c")])
    )


def parrot_head(beak_open):
    body = (
        # shoulders and wing feathers at the bottom
        '<path d="M40 320 Q30 230 110 200 L230 210 Q300 250 290 320 Z" fill="url(#plumage)"/>'
        '<path d="M40 320 Q50 262 96 236 Q110 280 104 320 Z" fill="url(#wingGold)"/>'
        '<path d="M70 320 Q80 280 120 256 Q132 292 128 320 Z" fill="url(#wingBlue)"/>'
        # head
        '<ellipse cx="150" cy="150" rx="98" ry="104" fill="url(#plumage)"/>'
        # a small crest of feathers
        '<path d="M96 66 Q92 28 124 20 Q116 44 122 56 Q130 18 164 22 Q146 42 146 58 Z" fill="#e0342a"/>'
        '<path d="M104 60 Q104 36 122 28 M130 54 Q140 32 158 28" fill="none" stroke="#ff8a6a" stroke-width="4" stroke-linecap="round"/>'
        # the white face patch with its fine feather lines
        '<path d="M150 96 Q222 84 236 130 Q240 178 196 188 Q156 190 148 150 Z" fill="#fbf6ee"/>'
        '<path d="M170 160 q12 4 22 0 M166 174 q14 4 26 0 M200 170 q10 3 18 -2" fill="none" stroke="#d9b3a8" stroke-width="3" stroke-linecap="round"/>'
    )
    if beak_open:
        body += (
            '<path d="M214 164 Q246 176 266 226 Q244 236 226 224 Q206 206 204 180 Z" fill="#3a3330"/>'
            '<path d="M220 174 Q240 190 248 214 Q232 214 222 202 Q214 190 214 180 Z" fill="#7a1d1a"/>'
            '<path d="M222 184 Q236 196 238 208 Q226 204 220 194 Z" fill="#e07a86"/>'
            '<g transform="rotate(-10 220 130)">'
            '<path d="M214 112 Q286 104 300 160 Q304 188 284 206 Q286 168 256 158 Q232 156 220 170 Z" fill="url(#beakTop)" stroke="#6e5a3c" stroke-width="4"/>'
            '<path d="M284 206 Q300 182 292 160" fill="none" stroke="#2b2420" stroke-width="7" stroke-linecap="round"/></g>'
        )
    else:
        body += (
            '<path d="M222 166 Q262 170 262 196 Q240 208 212 190 Z" fill="#3a3330"/>'
            '<path d="M214 112 Q286 104 300 160 Q304 188 284 206 Q286 168 256 158 Q232 156 220 170 Z" fill="url(#beakTop)" stroke="#6e5a3c" stroke-width="4"/>'
            '<path d="M284 206 Q300 182 292 160" fill="none" stroke="#2b2420" stroke-width="7" stroke-linecap="round"/>'
        )
    return PARROT, PARROT, document(PARROT, PARROT, body, parrot_defs())


def parrot_eye(angry):
    # Drawn on the head's canvas, so the eye lies exactly over the head with the same rectangle.
    cx, cy = 186, 128
    body = (
        f'<circle cx="{cx}" cy="{cy}" r="19" fill="#fffbe8" stroke="#2b2420" stroke-width="4"/>'
        f'<circle cx="{cx+3}" cy="{cy+1}" r="10" fill="#1a120c"/>'
        f'<circle cx="{cx+6}" cy="{cy-3}" r="3.5" fill="#ffffff"/>'
    )
    if angry:
        body += (
            f'<clipPath id="eyeClip"><circle cx="{cx}" cy="{cy}" r="21"/></clipPath>'
            f'<path d="M{cx-30} {cy-12} L{cx+30} {cy+2} L{cx+30} {cy-30} L{cx-30} {cy-30} Z" fill="#fbf6ee" clip-path="url(#eyeClip)"/>'
            f'<path d="M{cx-26} {cy-16} L{cx+24} {cy-1}" stroke="#2b2420" stroke-width="8" stroke-linecap="round"/>'
        )
    else:
        body += f'<path d="M{cx-20} {cy-24} Q{cx} {cy-34} {cx+20} {cy-24}" fill="none" stroke="#9c1c17" stroke-width="5" stroke-linecap="round"/>'
    return PARROT, PARROT, document(PARROT, PARROT, body, "")


# ----- player icons ---------------------------------------------------------------------------

ICON = 256
SKIN = {"light": ("#f6d2b0", "#d9a680"), "tan": ("#d9a06e", "#b37a4a"), "dark": ("#8f5a3a", "#6b3f26")}


def medallion(bg, content):
    defs = (
        linear("rimGold", [(0, GOLD_LIGHT), (0.5, GOLD), (1, GOLD_DARK)], 0, 0, 1, 1)
        + radial("bgGlow", [(0, "#ffffff", 0.25), (1, "#ffffff", 0)], 0.5, 0.3, 0.7)
        + '<clipPath id="inside"><circle cx="128" cy="128" r="112"/></clipPath>'
    )
    body = (
        '<circle cx="128" cy="132" r="124" fill="#000000" opacity="0.35"/>'
        '<circle cx="128" cy="128" r="124" fill="url(#rimGold)"/>'
        f'<circle cx="128" cy="128" r="112" fill="{bg}"/>'
        '<circle cx="128" cy="128" r="112" fill="url(#bgGlow)"/>'
        f'<g clip-path="url(#inside)">{content}</g>'
        f'<circle cx="128" cy="128" r="112" fill="none" stroke="{GOLD_DARK}" stroke-width="4"/>'
    )
    return ICON, ICON, document(ICON, ICON, body, defs)


def face(skin="light", eyes="normal", mouth="grin", beard=None, patch=False, earring=False, brows=True, shirt=None):
    s, shade = SKIN[skin]
    parts = [
        f'<path d="M58 256 Q60 196 128 196 Q196 196 198 256 Z" fill="{shirt or shade}"/>',
    ]
    if shirt:
        parts.append(f'<path d="M100 198 L128 232 L156 198 Z" fill="{shade}"/>')
    parts += [
        f'<ellipse cx="128" cy="148" rx="60" ry="68" fill="{s}"/>',
        f'<ellipse cx="68" cy="150" rx="11" ry="16" fill="{shade}"/><ellipse cx="188" cy="150" rx="11" ry="16" fill="{shade}"/>',
        f'<ellipse cx="128" cy="166" rx="10" ry="8" fill="{shade}"/>',
    ]
    if beard == "full":
        parts.append(f'<path d="M70 150 Q72 236 128 240 Q184 236 186 150 Q176 196 128 196 Q80 196 70 150 Z" fill="#5a3a22"/>')
    if beard == "black":
        parts.append(f'<path d="M70 150 Q74 230 128 246 Q182 230 186 150 Q176 196 128 196 Q80 196 70 150 Z" fill="#1f1a18"/>')
    if mouth == "grin":
        parts.append(f'<path d="M104 184 Q128 204 152 184" fill="#ffffff" stroke="{INK}" stroke-width="5" stroke-linejoin="round"/>')
    elif mouth == "smile":
        parts.append(f'<path d="M108 186 Q128 198 148 186" fill="none" stroke="{INK}" stroke-width="5" stroke-linecap="round"/>')
    elif mouth == "flat":
        parts.append(f'<path d="M110 190 H146" stroke="{INK}" stroke-width="5" stroke-linecap="round"/>')
    if beard in ("mustache", "full", "black"):
        col = "#1f1a18" if beard == "black" else "#5a3a22"
        parts.append(f'<path d="M96 182 Q112 166 128 176 Q144 166 160 182 Q144 176 128 184 Q112 176 96 182 Z" fill="{col}"/>')
    for ex in (104, 152):
        if patch and ex == 152:
            continue
        parts.append(f'<ellipse cx="{ex}" cy="142" rx="8" ry="{9 if eyes == "normal" else 4}" fill="{INK}"/>')
        parts.append(f'<circle cx="{ex+2}" cy="139" r="2.5" fill="#ffffff"/>')
    if brows:
        parts.append(f'<path d="M90 124 Q104 116 118 124 M138 124 Q152 116 166 124" fill="none" stroke="{INK}" stroke-width="6" stroke-linecap="round"/>')
    if patch:
        parts.append(f'<path d="M70 112 L186 158" stroke="{INK}" stroke-width="5"/>'
                     f'<ellipse cx="152" cy="144" rx="17" ry="15" fill="{INK}"/>')
    if earring:
        parts.append(f'<circle cx="66" cy="172" r="9" fill="none" stroke="{GOLD}" stroke-width="5"/>')
    return "".join(parts)


def tricorn(colour="#1d1a1a", trim=GOLD, skull=True):
    hat = (
        f'<path d="M40 104 Q128 40 216 104 Q190 90 170 96 Q150 40 128 40 Q106 40 86 96 Q66 90 40 104 Z" fill="{colour}"/>'
        f'<path d="M36 106 Q128 66 220 106 Q200 118 128 104 Q56 118 36 106 Z" fill="{colour}" stroke="{trim}" stroke-width="5"/>'
    )
    if skull:
        hat += f'<g>{table_pieces.jolly_skull(128, 74, 0.55).replace(PIP, BONE).replace("#f4f1ec", colour)}</g>'
    return hat


def bandana(colour, dots=True):
    hat = (
        f'<path d="M64 118 Q66 64 128 62 Q190 64 192 118 Q160 100 128 100 Q96 100 64 118 Z" fill="{colour}"/>'
        f'<path d="M186 104 Q214 110 222 138 Q204 130 196 124 Q206 148 200 160 Q188 136 180 118 Z" fill="{colour}"/>'
    )
    if dots:
        for x, y in ((92, 84), (120, 74), (150, 76), (176, 88), (106, 96), (162, 98)):
            hat += f'<circle cx="{x}" cy="{y}" r="5" fill="#ffffff" fill-opacity="0.85"/>'
    return hat


def icon_captain():
    return medallion(NAVY, face("light", beard="full", patch=True) + tricorn())


def icon_quartermaster():
    hair = '<path d="M66 130 Q58 210 82 250 L100 250 Q84 196 92 130 Z M190 130 Q198 210 174 250 L156 250 Q172 196 164 130 Z" fill="#7a2e18"/>'
    return medallion(TEAL, hair + face("tan", mouth="smile", earring=True) + bandana(RED))


def icon_gunner():
    # A shaven head with a crisp shine on its crown, a gold earring and a powder bandolier
    # across a dark shirt: the ship's gunner.
    strap = (f'<path d="M62 206 L200 232 L196 250 L56 222 Z" fill="{WOOD}" stroke="{WOOD_DARK}" stroke-width="3"/>'
             f'<rect x="140" y="218" width="22" height="22" rx="3" transform="rotate(11 151 229)" fill="{WOOD_DARK}" '
             f'stroke="{GOLD}" stroke-width="5"/>')
    shine = ('<path d="M100 98 Q118 84 142 88" fill="none" stroke="#ffffff" stroke-opacity="0.4" '
             'stroke-width="7" stroke-linecap="round"/>')
    return medallion(RED_DARK, face("dark", beard="mustache", mouth="grin", earring=True, shirt="#2b2f3a")
                     + strap + shine)


def icon_navigator():
    specs = (f'<circle cx="104" cy="142" r="17" fill="#cfeee6" fill-opacity="0.35" stroke="{GOLD_DARK}" stroke-width="5"/>'
             f'<circle cx="152" cy="142" r="17" fill="#cfeee6" fill-opacity="0.35" stroke="{GOLD_DARK}" stroke-width="5"/>'
             f'<path d="M121 142 H135" stroke="{GOLD_DARK}" stroke-width="5"/>')
    return medallion("#2d4f7c", face("light", mouth="smile", beard=None) + specs + bandana("#2b78c2", dots=False))


def icon_cook():
    hat = (f'<path d="M74 108 Q60 70 90 60 Q100 30 128 36 Q156 30 166 60 Q196 70 182 108 Z" fill="#fbf7ee" stroke="#c9c1b0" stroke-width="4"/>'
           f'<rect x="76" y="98" width="104" height="20" rx="6" fill="#fbf7ee" stroke="#c9c1b0" stroke-width="4"/>')
    cheeks = '<circle cx="92" cy="170" r="12" fill="#e88a7a" opacity="0.5"/><circle cx="164" cy="170" r="12" fill="#e88a7a" opacity="0.5"/>'
    return medallion(GOLD_DARK, face("light", mouth="grin", beard="mustache") + cheeks + hat)


def icon_lookout():
    cap = (f'<path d="M66 116 Q68 58 128 56 Q188 58 190 116 Z" fill="#f3f3f3"/>'
           + "".join(f'<rect x="60" y="{y}" width="136" height="9" fill="{RED}"/>' for y in (66, 84, 102))
           + f'<circle cx="128" cy="52" r="12" fill="{RED}"/>')
    return medallion("#3f8f8a", face("tan", mouth="smile", brows=True) + cap)


def icon_corsair():
    turban = (f'<path d="M62 116 Q56 50 128 46 Q200 50 194 116 Q160 96 128 98 Q96 96 62 116 Z" fill="#e9e3d2"/>'
              f'<path d="M70 90 Q128 60 186 90 M66 106 Q128 76 190 106" fill="none" stroke="#bdb39a" stroke-width="5"/>'
              f'<circle cx="128" cy="84" r="12" fill="{RED}" stroke="{GOLD}" stroke-width="5"/>')
    return medallion("#5b3a6e", face("dark", beard="black", mouth="smile", earring=True) + turban)


def icon_bones():
    skull = (
        f'<path d="M58 256 Q62 206 128 206 Q194 206 198 256 Z" fill="#3a2f2a"/>'
        f'<path d="M72 140 Q72 72 128 72 Q184 72 184 140 Q184 176 164 186 L164 210 L92 210 L92 186 Q72 176 72 140 Z" fill="{BONE}"/>'
        f'<ellipse cx="104" cy="144" rx="18" ry="20" fill="{INK}"/><ellipse cx="152" cy="144" rx="18" ry="20" fill="{INK}"/>'
        f'<circle cx="106" cy="144" r="5" fill="{GOLD_LIGHT}"/><circle cx="154" cy="144" r="5" fill="{GOLD_LIGHT}"/>'
        f'<path d="M128 160 L118 178 H138 Z" fill="{INK}"/>'
        + "".join(f'<rect x="{x}" y="190" width="8" height="18" rx="2" fill="{INK}"/>' for x in (102, 116, 130, 144))
    )
    return medallion("#26323b", skull + tricorn("#1d1a1a", RED, skull=False))


def icon_lady():
    hair = '<path d="M62 120 Q50 220 72 256 L104 256 Q80 200 90 128 Z M194 120 Q206 220 184 256 L152 256 Q176 200 166 128 Z" fill="#2b1a12"/>'
    hat = (f'<path d="M34 112 Q128 30 222 112 Q128 90 34 112 Z" fill="#6b1f3a" stroke="{GOLD}" stroke-width="5"/>'
           f'<path d="M150 70 Q210 20 236 60 Q200 58 170 86 Z" fill="{TEAL_LIGHT}"/>'
           f'<path d="M156 76 Q200 40 228 58" fill="none" stroke="#2a6f6a" stroke-width="3"/>')
    lips = '<path d="M112 186 Q128 196 144 186 Q128 190 112 186 Z" fill="#b8332e" stroke="#b8332e" stroke-width="4"/>'
    return medallion("#8a5a2b", hair + face("light", mouth=None, earring=True) + lips + hat)


def icon_cpu():
    head = (
        '<rect x="120" y="40" width="16" height="34" fill="#7a5a2a"/>'
        f'<circle cx="128" cy="40" r="12" fill="{TEAL_LIGHT}" stroke="#4a3416" stroke-width="4"/>'
        f'<rect x="62" y="72" width="132" height="128" rx="26" fill="#c9a063" stroke="#4a3416" stroke-width="6"/>'
        f'<rect x="76" y="86" width="104" height="60" rx="14" fill="#2b2118"/>'
        f'<circle cx="104" cy="116" r="16" fill="{TEAL_LIGHT}"/><circle cx="152" cy="116" r="16" fill="{TEAL_LIGHT}"/>'
        f'<circle cx="104" cy="116" r="7" fill="#e8fffb"/><circle cx="152" cy="116" r="7" fill="#e8fffb"/>'
        + "".join(f'<rect x="{x}" y="160" width="10" height="26" rx="3" fill="#4a3416"/>' for x in (92, 110, 128, 146))
        + "".join(f'<circle cx="{x}" cy="{y}" r="5" fill="#f3d08a" stroke="#4a3416" stroke-width="2"/>'
                  for x, y in ((74, 84), (182, 84), (74, 188), (182, 188)))
        + '<rect x="44" y="112" width="18" height="44" rx="6" fill="#8f6a35" stroke="#4a3416" stroke-width="4"/>'
        + '<rect x="194" y="112" width="18" height="44" rx="6" fill="#8f6a35" stroke="#4a3416" stroke-width="4"/>'
        + '<path d="M70 256 Q74 210 128 210 Q182 210 186 256 Z" fill="#8f6a35" stroke="#4a3416" stroke-width="5"/>'
    )
    return medallion("#1d3d4f", head)


ICONS = {
    "captain": icon_captain, "quartermaster": icon_quartermaster, "gunner": icon_gunner,
    "navigator": icon_navigator, "cook": icon_cook, "lookout": icon_lookout, "corsair": icon_corsair,
    "bones": icon_bones, "lady": icon_lady, "cpu": icon_cpu,
}

# ----- emotes ---------------------------------------------------------------------------------

EMOTE = 160


def emote_face(kind):
    defs = radial("faceGold", [(0, "#ffe98f"), (0.7, "#f6c343"), (1, "#d98f1c")], 0.4, 0.35, 0.7)
    parts = ['<circle cx="80" cy="84" r="70" fill="#000000" opacity="0.25"/>',
             f'<circle cx="80" cy="80" r="70" fill="url(#faceGold)" stroke="{INK}" stroke-width="5"/>']
    eye = lambda x, y, ry=10: f'<ellipse cx="{x}" cy="{y}" rx="8" ry="{ry}" fill="{INK}"/>'  # noqa: E731
    if kind == "laugh":
        parts += [f'<path d="M46 62 Q56 52 66 62 M94 62 Q104 52 114 62" fill="none" stroke="{INK}" stroke-width="6" stroke-linecap="round"/>',
                  f'<path d="M40 88 Q80 150 120 88 Z" fill="#7a1d1a" stroke="{INK}" stroke-width="5" stroke-linejoin="round"/>',
                  '<path d="M56 112 Q80 128 104 112 Q96 136 80 136 Q64 136 56 112 Z" fill="#e07a86"/>',
                  '<path d="M30 66 Q22 80 30 90 Q38 80 30 66 Z M130 66 Q122 80 130 90 Q138 80 130 66 Z" fill="#6fc8f0"/>']
    elif kind == "angry":
        parts[1] = f'<circle cx="80" cy="80" r="70" fill="#e0574a" stroke="{INK}" stroke-width="5"/>'
        parts += [eye(58, 74, 8), eye(102, 74, 8),
                  f'<path d="M38 52 L72 66 M122 52 L88 66" stroke="{INK}" stroke-width="8" stroke-linecap="round"/>',
                  f'<path d="M52 118 Q80 98 108 118" fill="none" stroke="{INK}" stroke-width="7" stroke-linecap="round"/>',
                  '<path d="M118 24 q8 8 0 16 q-8 -8 0 -16 M126 30 h12" stroke="#7a1d1a" stroke-width="4" fill="none"/>']
    elif kind == "shock":
        parts += [f'<circle cx="58" cy="66" r="13" fill="#ffffff" stroke="{INK}" stroke-width="4"/><circle cx="58" cy="66" r="6" fill="{INK}"/>',
                  f'<circle cx="102" cy="66" r="13" fill="#ffffff" stroke="{INK}" stroke-width="4"/><circle cx="102" cy="66" r="6" fill="{INK}"/>',
                  f'<ellipse cx="80" cy="112" rx="14" ry="18" fill="#7a1d1a" stroke="{INK}" stroke-width="5"/>',
                  f'<path d="M42 40 Q56 30 70 40 M90 40 Q104 30 118 40" fill="none" stroke="{INK}" stroke-width="5" stroke-linecap="round"/>']
    elif kind == "smug":
        parts += [eye(58, 70), f'<path d="M34 50 L128 86" stroke="{INK}" stroke-width="5"/>',
                  f'<ellipse cx="102" cy="72" rx="17" ry="15" fill="{INK}"/>',
                  f'<path d="M52 108 Q84 126 112 100" fill="none" stroke="{INK}" stroke-width="7" stroke-linecap="round"/>',
                  f'<circle cx="112" cy="100" r="4" fill="{INK}"/>']
    elif kind == "cry":
        parts[1] = f'<circle cx="80" cy="80" r="70" fill="#9fc7e8" stroke="{INK}" stroke-width="5"/>'
        parts += [f'<path d="M46 70 Q58 62 70 70 M90 70 Q102 62 114 70" fill="none" stroke="{INK}" stroke-width="6" stroke-linecap="round"/>',
                  '<path d="M50 74 Q40 100 46 130 Q58 100 56 76 Z M110 74 Q120 100 114 130 Q102 100 104 76 Z" fill="#3d8fe0"/>',
                  f'<path d="M58 124 Q80 104 102 124" fill="none" stroke="{INK}" stroke-width="7" stroke-linecap="round"/>',
                  f'<path d="M44 50 Q56 56 68 50 M92 50 Q104 56 116 50" fill="none" stroke="{INK}" stroke-width="5" stroke-linecap="round"/>']
    elif kind == "wink":
        parts += [eye(58, 68), f'<path d="M92 70 Q102 60 114 70" fill="none" stroke="{INK}" stroke-width="7" stroke-linecap="round"/>',
                  f'<path d="M48 100 Q80 130 112 100" fill="#ffffff" stroke="{INK}" stroke-width="6" stroke-linejoin="round"/>',
                  '<path d="M86 110 Q100 140 112 116 Z" fill="#e07a86" stroke="#7a1d1a" stroke-width="3"/>',
                  '<circle cx="40" cy="96" r="10" fill="#e88a7a" opacity="0.5"/><circle cx="120" cy="96" r="10" fill="#e88a7a" opacity="0.5"/>']
    return EMOTE, EMOTE, document(EMOTE, EMOTE, "".join(parts), defs)


def badge(content, extra_defs=""):
    defs = radial("badge", [(0, "#fbf1d8"), (0.8, PARCHMENT), (1, PARCHMENT_DARK)]) + extra_defs
    body = ('<circle cx="80" cy="84" r="72" fill="#000000" opacity="0.25"/>'
            f'<circle cx="80" cy="80" r="72" fill="url(#badge)" stroke="{WOOD_DARK}" stroke-width="6"/>'
            f'<circle cx="80" cy="80" r="62" fill="none" stroke="{PARCHMENT_DARK}" stroke-width="3"/>' + content)
    return EMOTE, EMOTE, document(EMOTE, EMOTE, body, defs)


def emote_ship(kind):
    st = f'stroke="{INK}" stroke-width="5" stroke-linejoin="round"'
    if kind == "rum":
        c = (f'<path d="M66 22 H94 V48 Q116 60 116 86 V130 Q116 138 108 138 H52 Q44 138 44 130 V86 Q44 60 66 48 Z" fill="#7a4a1c" {st}/>'
             f'<rect x="62" y="14" width="36" height="14" rx="4" fill="#c9a063" {st}/>'
             f'<rect x="52" y="84" width="56" height="36" rx="4" fill="{PARCHMENT}" {st}/>'
             + text(80, 112, "XXX", 22, RED, TEXT_FONT, weight="bold")
             + '<path d="M56 62 Q62 54 72 52" stroke="#ffffff" stroke-opacity="0.6" stroke-width="5" fill="none" stroke-linecap="round"/>')
    elif kind == "skull":
        c = (f'<rect x="40" y="38" width="84" height="60" fill="#1d1a1a" {st}/>'
             f'<rect x="34" y="30" width="8" height="108" rx="3" fill="{WOOD}" {st}/>'
             + table_pieces.jolly_skull(82, 66, 0.62).replace(PIP, BONE).replace("#f4f1ec", "#1d1a1a"))
    elif kind == "anchor":
        c = (f'<circle cx="80" cy="36" r="12" fill="none" stroke="{INK}" stroke-width="12"/>'
             f'<circle cx="80" cy="36" r="12" fill="none" stroke="#8aa3b5" stroke-width="5"/>'
             f'<path d="M80 48 V128 M54 62 H106 M36 96 Q40 132 80 132 Q120 132 124 96" fill="none" stroke="{INK}" stroke-width="16" stroke-linecap="round"/>'
             f'<path d="M80 48 V128 M54 62 H106 M36 96 Q40 132 80 132 Q120 132 124 96" fill="none" stroke="#8aa3b5" stroke-width="7" stroke-linecap="round"/>'
             f'<path d="M26 100 L36 84 L46 100 Z M114 100 L124 84 L134 100 Z" fill="#8aa3b5" {st}/>')
    elif kind == "chest":
        c = (f'<path d="M30 70 Q30 38 80 38 Q130 38 130 70 Z" fill="{WOOD}" {st}/>'
             f'<rect x="30" y="70" width="100" height="58" rx="4" fill="{WOOD_LIGHT}" {st}/>'
             f'<path d="M52 40 V128 M108 40 V128" stroke="{GOLD_DARK}" stroke-width="8"/>'
             f'<rect x="70" y="62" width="20" height="24" rx="3" fill="{GOLD}" {st}/>'
             + "".join(f'<circle cx="{x}" cy="{y}" r="9" fill="{GOLD}" stroke="{GOLD_DARK}" stroke-width="3"/>'
                       for x, y in ((44, 34), (62, 28), (100, 28), (118, 36), (82, 24))))
    elif kind == "cannon":
        c = (f'<polygon points="{star(118, 54, 30, 14, 8)}" fill="{GOLD}" stroke="{RED}" stroke-width="4"/>'
             f'<g transform="rotate(-22 80 90)"><rect x="28" y="72" width="84" height="34" rx="12" fill="#2e3338" {st}/>'
             f'<rect x="106" y="68" width="12" height="42" rx="4" fill="#2e3338" {st}/></g>'
             f'<circle cx="60" cy="112" r="22" fill="{WOOD}" {st}/><circle cx="60" cy="112" r="6" fill="{INK}"/>')
    else:  # swords
        blade = (f'<path d="M40 30 L50 26 L120 110 L110 116 Z" fill="#dfe6ea" {st}/>'
                 f'<path d="M96 120 L124 96" stroke="{GOLD_DARK}" stroke-width="10" stroke-linecap="round"/>'
                 f'<path d="M114 112 L132 132" stroke="{WOOD_DARK}" stroke-width="12" stroke-linecap="round"/>')
        c = blade + f'<g transform="translate(160 0) scale(-1 1)">{blade}</g>'
    return badge(c)


EMOTE_SETS = {
    "faces": ["laugh", "angry", "shock", "smug", "cry", "wink"],
    "ship": ["rum", "skull", "anchor", "chest", "cannon", "swords"],
}

# ----- boosters -------------------------------------------------------------------------------

BOOST = 256


def booster_badge(content):
    defs = (linear("rimGold", [(0, GOLD_LIGHT), (0.5, GOLD), (1, GOLD_DARK)], 0, 0, 1, 1)
            + radial("sea", [(0, TEAL), (1, NAVY_DEEP)], 0.5, 0.4, 0.7)
            + linear("brassTube", [(0, GOLD_LIGHT), (0.5, GOLD), (1, GOLD_DARK)])
            + linear("feather", [(0, "#4fd18b"), (0.5, "#1f9e5a"), (1, "#0f5f3a")], 0, 0, 1, 1)
            + tint_filter("leather", CUP_LEATHER))
    body = ('<circle cx="128" cy="134" r="120" fill="#000000" opacity="0.35"/>'
            '<circle cx="128" cy="128" r="120" fill="url(#rimGold)"/>'
            f'<circle cx="128" cy="128" r="106" fill="url(#sea)" stroke="{GOLD_DARK}" stroke-width="4"/>' + content)
    return BOOST, BOOST, document(BOOST, BOOST, body, defs)


def booster_hint():
    feather = (
        '<path d="M70 206 Q90 120 190 52 Q196 120 110 190 Z" fill="url(#feather)" stroke="#0b3d26" stroke-width="5"/>'
        '<path d="M190 52 Q150 96 130 120 L190 94 Q170 140 140 156" fill="none" stroke="#e0342a" stroke-width="10" stroke-linecap="round" opacity="0.85"/>'
        '<path d="M62 216 L186 58" stroke="#f3e4c2" stroke-width="5" stroke-linecap="round"/>'
    )
    q = text(92, 128, "?", 120, GOLD_LIGHT, DISPLAY_FONT, stroke=INK, stroke_width=10)
    sparkle = "".join(f'<polygon points="{star(x, y, r, r/3.5, 4, 0)}" fill="{GOLD_LIGHT}"/>'
                      for x, y, r in ((190, 170, 18), (62, 70, 12), (170, 200, 10)))
    return booster_badge(feather + q + sparkle)


def booster_opponents_dice():
    _, _, die = table_pieces.die_face(5)
    _, _, cup = table_pieces.cup_opened()
    content = (
        embed(cup, 120, 30, 104, 120, 'filter="url(#leather)"')
        + embed(die, 132, 132, 70, 70, 'transform="rotate(10 167 167)"')
        + '<g transform="rotate(-35 110 150)">'
        '<rect x="30" y="132" width="150" height="38" rx="8" fill="url(#brassTube)" stroke="#4a3416" stroke-width="5"/>'
        '<rect x="150" y="122" width="44" height="58" rx="10" fill="url(#brassTube)" stroke="#4a3416" stroke-width="5"/>'
        '<rect x="66" y="130" width="10" height="42" fill="#7a5a2a"/><rect x="110" y="130" width="10" height="42" fill="#7a5a2a"/>'
        '<ellipse cx="196" cy="151" rx="8" ry="26" fill="#cfeee6" stroke="#4a3416" stroke-width="4"/></g>'
    )
    return booster_badge(content)


def pictures():
    out = {
        "parrot/head_beak_closed": parrot_head(False),
        "parrot/head_beak_open": parrot_head(True),
        "parrot/eye_normal": parrot_eye(False),
        "parrot/eye_angry": parrot_eye(True),
        "boosters/hint": booster_hint(),
        "boosters/opponents_dice": booster_opponents_dice(),
    }
    for name, make in ICONS.items():
        out[f"icons/{name}"] = make()
    for set_name, kinds in EMOTE_SETS.items():
        for k in kinds:
            out[f"emotes/{set_name}/{k}"] = emote_face(k) if set_name == "faces" else emote_ship(k)
    return out
