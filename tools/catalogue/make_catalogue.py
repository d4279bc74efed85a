#!/usr/bin/env python3
"""Writes the shop catalogue, the achievement table and the menu's section hues as JSON into
src/Marrowgale/assets/catalogue/. The pictures named here are drawn by tools/art.

    python3 tools/catalogue/make_catalogue.py
"""

import json
import os

ROOT = os.path.abspath(os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", ".."))
OUT = os.path.join(ROOT, "src", "Marrowgale", "assets", "catalogue")

# identifier, analytics title, picture. The first icon is a new player's icon; "CPU" is the
# icon of CPU seats (the key CPU controllers report).
ICONS = [
    ("Captain", "Captain", "icons/captain.png"),
    ("Quartermaster", "Quartermaster", "icons/quartermaster.png"),
    ("Gunner", "Gunner", "icons/gunner.png"),
    ("Navigator", "Navigator", "icons/navigator.png"),
    ("Cook", "Cook", "icons/cook.png"),
    ("Lookout", "Lookout", "icons/lookout.png"),
    ("Corsair", "Corsair", "icons/corsair.png"),
    ("Bones", "Bones", "icons/bones.png"),
    ("LadyCaptain", "Lady Captain", "icons/lady.png"),
    ("CPU", "CPU", "icons/cpu.png"),
]

EMOTE_SETS = [
    ("SeadogFaces", "Seadog Faces", [
        ("Face_Laugh", "Laugh", "emotes/faces/laugh.png"),
        ("Face_Angry", "Angry", "emotes/faces/angry.png"),
        ("Face_Shock", "Shock", "emotes/faces/shock.png"),
        ("Face_Smug", "Smug", "emotes/faces/smug.png"),
        ("Face_Cry", "Cry", "emotes/faces/cry.png"),
        ("Face_Wink", "Wink", "emotes/faces/wink.png"),
    ]),
    ("ShipsHold", "Ship's Hold", [
        ("Ship_Rum", "Rum", "emotes/ship/rum.png"),
        ("Ship_Flag", "Jolly Roger", "emotes/ship/skull.png"),
        ("Ship_Anchor", "Anchor", "emotes/ship/anchor.png"),
        ("Ship_Chest", "Treasure Chest", "emotes/ship/chest.png"),
        ("Ship_Cannon", "Cannon", "emotes/ship/cannon.png"),
        ("Ship_Swords", "Crossed Swords", "emotes/ship/swords.png"),
    ]),
]

BOOSTERS = [
    {"identifier": "Hint", "title": "Hint", "description": "The parrot tells you what kind of move to make.",
     "sprite": "boosters/hint.png", "boosterType": "Hint", "usedKeySuffix": "Used", "value": 100},
    {"identifier": "OpponentsDice", "title": "Opponents Dice",
     "description": "Lift one opponent's cup for three seconds.",
     "sprite": "boosters/opponents_dice.png", "boosterType": "OpponentsDice", "usedKeySuffix": "Used", "value": 150},
]

# (constant of GPGSIds, games-service identifier, controller kind, wanted quantity, names). Each
# achievement's picture is achievements/<constant without "achievement_">.png (tools/art/achievements.py).
# Harbor's games service knows each achievement and the leaderboard by the constant's own name.
ACHIEVEMENTS = [
    ("achievement_ships_boy", "achievement_ships_boy", "LocalMatchesWonAchievementController", 1,
     ("Ship's Boy", "Win your first match against the CPU crew."),
     ("Mozzo", "Vinci la tua prima partita contro la ciurma della CPU.")),
    ("achievement_pirate_budding", "achievement_pirate_budding", "LocalMatchesWonAchievementController", 25,
     ("Budding Pirate", "Win 25 matches against the CPU crew."),
     ("Pirata in erba", "Vinci 25 partite contro la ciurma della CPU.")),
    ("achievement_boarding", "achievement_boarding", "OnlineMatchesWonAchievementController", 1,
     ("Boarding!", "Win your first online match."),
     ("All'arrembaggio!", "Vinci la tua prima partita online.")),
    ("achievement_filibuster", "achievement_filibuster", "OnlineMatchesWonAchievementController", 25,
     ("Filibuster", "Win 25 online matches."),
     ("Filibustiere", "Vinci 25 partite online.")),
    ("achievement_parrot_lover", "achievement_parrot_lover", "HintAchievementController", 10,
     ("Parrot Lover", "Ask the parrot for 10 hints."),
     ("Amico del pappagallo", "Chiedi 10 suggerimenti al pappagallo.")),
    ("achievement_look_behind_you", "achievement_look_behind_you", "OppDiceUsedAchievementController", 10,
     ("Look Behind You!", "Peek under 10 opponents' cups."),
     ("Guarda dietro di te!", "Sbircia sotto 10 bicchieri avversari.")),
    ("achievement_a_small_treasure", "achievement_a_small_treasure", "DoblonWonAchievementController", 5000,
     ("A Small Treasure", "Win 5000 doubloons in prizes."),
     ("Un piccolo tesoro", "Vinci 5000 dobloni in premi.")),
]

LEADERBOARDS = [
    ("leaderboard_online_wins", "leaderboard_online_wins", "WonMatchesLeaderboardController",
     ("Online Victories", "Online matches won."), ("Vittorie online", "Partite online vinte.")),
]

# Seat colours, indexed by the seat's network identifier: dice take the base colour, the cup the
# light one and the name box the dark one (a multiply tint on light pictures).
PLAYER_COLORS = [
    ("Coral", "#F4826FFF", "#E8574BFF", "#8C2A22FF"),
    ("Lagoon", "#6FD3C4FF", "#2FA79CFF", "#0F4A52FF"),
    ("Doubloon", "#F6CB57FF", "#E5A632FF", "#7A4D0EFF"),
    ("Amethyst", "#B39DF0FF", "#8B6BDCFF", "#3E2A7AFF"),
]

# Hue turn of the menu background per section; 0 shows the background as drawn.
SECTION_HUES = {
    "MainContainer": 0.0,
    "SettingsContainer": 0.05,
    "TutorialContainer": 0.92,
    "LocalPlaySetupContainer": 0.1,
    "OnlinePlayContainer": 0.15,
    "PirateShopContainer": 0.55,
}


def achievement_picture(constant):
    return f"achievements/{constant.removeprefix('achievement_')}.png"


def names(en, it):
    return {"English": {"name": en[0], "description": en[1]}, "Italiano": {"name": it[0], "description": it[1]}}


def main():
    os.makedirs(OUT, exist_ok=True)
    shop = {
        "icons": [{"identifier": i, "title": t, "description": "", "sprite": s} for i, t, s in ICONS],
        "emoteSets": [
            {"identifier": i, "title": t, "description": "",
             "emotes": [{"identifier": ei, "title": et, "description": "", "sprite": es} for ei, et, es in emotes]}
            for i, t, emotes in EMOTE_SETS
        ],
        "boosters": BOOSTERS,
    }
    achievements = {
        "achievements": [
            {"constant": c, "gamesServiceIdentifier": g, "controller": k, "wantedQuantity": q,
             "sprite": achievement_picture(c), "texts": names(en, it)}
            for c, g, k, q, en, it in ACHIEVEMENTS
        ],
        "leaderboards": [
            {"constant": c, "gamesServiceIdentifier": g, "controller": k, "texts": names(en, it)}
            for c, g, k, en, it in LEADERBOARDS
        ],
    }
    board = {
        "dieSprites": [{"value": v, "sprite": f"dice/die_{v}.png"} for v in range(1, 7)],
        "dieOutline": "dice/die_outline.png",
        "background": "backgrounds/table.png",
        "backgroundHue": 0.0,
        "cupClosed": "cup/cup_closed.png",
        "cupOpened": "cup/cup_opened.png",
        "seatHighlight": "board/seat_highlight.png",
        "moveWatch": "board/move_watch.png",
        "moveWatchHand": "board/move_watch_hand.png",
        "palificoBanner": "board/palifico_banner.png",
        "parrot": {
            "beakClosedSprite": "parrot/head_beak_closed.png",
            "beakOpenSprite": "parrot/head_beak_open.png",
            "eyeNormalSprite": "parrot/eye_normal.png",
            "eyeAngrySprite": "parrot/eye_angry.png",
        },
        "playerColors": [{"name": n, "baseColor": b, "lightColor": l, "darkColor": d} for n, b, l, d in PLAYER_COLORS],
    }
    tutorial = {
        "title": "S-Title_Tutorial",
        "pages": [{"picture": f"tutorial/page{i}.png", "text": f"S-Tutorial_Page{i}"} for i in range(1, 9)],
    }
    menu = {"background": "backgrounds/menu.png", "sectionHues": SECTION_HUES}
    for name, data in (("shop.json", shop), ("achievements.json", achievements), ("board.json", board),
                       ("menu.json", menu), ("tutorial.json", tutorial)):
        with open(os.path.join(OUT, name), "w", encoding="utf-8") as f:
            json.dump(data, f, indent=2, ensure_ascii=False)
            f.write("\n")
        print(os.path.join(OUT, name))


if __name__ == "__main__":
    main()
