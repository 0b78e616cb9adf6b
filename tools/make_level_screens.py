#!/usr/bin/env python3
"""Writes the level HUD, the win and lose screens and the pause screen templates of Hill Courier into assets/templates/ui.

The layout is written for the 1600 x 900 reference canvas, the tightest a window can make it: a window of another
shape only adds room along one side. Nothing of the HUD that can show at the same time overlaps there, and nothing
reaches past the canvas edge; the intro panels alone cover the HUD for their two seconds. Words exist three times,
English, Traditional and Simplified Chinese, as sibling objects named EN, TW and CN under a group, with English
shown; the language switcher picks one of them. Rerun after changing the layout here and commit the output; the
output is never edited by hand.
"""
from pathlib import Path

from generated import write_json

OUT = Path(__file__).resolve().parent.parent / "assets" / "templates" / "ui"

CONTENT = "records/Content.json"
STORAGE = "records/DataStorage.json"
GAMEDATA = "records/GameData.json"
FONT = "fonts/NotoSansCJK-Subset.otf"
UI_LAYER = 5

INK = "#1C2145"
WHITE = "#FFFFFF"
CREAM = "#FFF8E6"
BROWN = "#5B3A12"


def rect(anchor=(0.5, 0.5), pos=(0, 0), size=(100, 100), pivot=(0.5, 0.5), stretch=False):
    t = {"type": "RectTransform"}
    if stretch:
        t.update(anchorMin=[0, 0], anchorMax=[1, 1], sizeDelta=[0, 0], anchoredPosition=[0, 0], pivot=[0.5, 0.5])
        return t
    t.update(anchorMin=list(anchor), anchorMax=list(anchor), pivot=list(pivot), anchoredPosition=list(pos), sizeDelta=list(size))
    return t


def node(name, transform, components=(), children=(), active=True, id=None):
    n = {}
    if id:
        n["id"] = id
    n["name"] = name
    n["layer"] = UI_LAYER
    if not active:
        n["active"] = False
    n["transform"] = transform
    if components:
        n["components"] = list(components)
    if children:
        n["children"] = list(children)
    return n


def image(sprite=None, color=None, raycast=False, fill=None):
    c = {"type": "Image"}
    if sprite:
        c["sprite"] = sprite
    if color:
        c["color"] = color
    if not raycast:
        c["raycastTarget"] = False
    if fill is not None:
        c.update(imageType="Filled", fillMethod="Horizontal", fillOrigin=0, fillAmount=fill)
    return c


def text(value, size=40, align="MiddleCenter", color=WHITE, outline=INK, outline_width=3, shadow=True):
    c = {"type": "Text", "text": value, "font": FONT, "fontSize": size, "alignment": align, "color": color}
    if outline:
        c.update(outlineColor=outline, outlineWidth=outline_width)
    if shadow:
        c.update(shadowColor="#00000066", shadowOffset=[0, -3])
    return c


# The language objects of the file being drafted, by language, for the switcher on its root.
WORDED = {"EN": [], "TW": [], "CN": []}


def words(name, en, tw, cn, transform, **style):
    """Three texts of one meaning; only the English one is active until a switcher chooses."""
    kids = []
    for lang, value in (("EN", en), ("TW", tw), ("CN", cn)):
        ident = f"{lang.lower()}{len(WORDED[lang])}"
        WORDED[lang].append(ident)
        kids.append(node(lang, rect(stretch=True), [text(value, **style)], active=lang == "EN", id=ident))
    return node(name, transform, children=kids)


def language_switch():
    """The switcher of every worded object drafted since the last one, which then starts a new file."""
    switch = {"type": "LanguageSwitch",
              "en": [{"ref": i} for i in WORDED["EN"]],
              "ch": [{"ref": i} for i in WORDED["TW"]],
              "ch_china": [{"ref": i} for i in WORDED["CN"]]}
    for ids in WORDED.values():
        ids.clear()
    return switch


def button(name, transform, sprite, target, method, children=(), id=None, shortcut=None):
    """A button; its shortcut key presses it too, as Esc presses the way back and Enter the way on."""
    clicks = {"type": "Button", "onClick": {"calls": [{"target": {"ref": target}, "method": method}]}}
    if shortcut:
        clicks["shortcut"] = shortcut
    return node(name, transform, [image(sprite, raycast=True), clicks], children, id=id)


def canvas_root(name, behaviour, order, children, active=True):
    # The children are drafted before the root, so the switcher knows every worded object of the screen.
    return node(name, rect(stretch=True),
                [{"type": "Canvas", "renderMode": "ScreenSpaceCamera", "planeDistance": 10, "sortingOrder": order}, behaviour,
                 language_switch()],
                children, active=active, id="root")


def write(name, tree):
    write_json(OUT / name, tree)
    print(f"assets/templates/ui/{name}")


# ---------------------------------------------------------------- HUD


def hud():
    back = button("BackButton", rect((0, 1), (80, -80), (120, 130)), "sprites/hud/btn_back.png", "root", "BtnBack")
    restart = button("RestartButton", rect((0, 1), (210, -80), (120, 130)), "sprites/hud/btn_restart.png", "root", "BtnRestart")
    # Esc pauses: the way back to the menu is the pause screen's. A little smaller, to end before the progress map.
    pause = button("PauseButton", rect((0, 1), (327, -80), (106, 115)), "sprites/hud/btn_pause.png", "pauseButton", "BtnPause",
                   id="pauseButton", shortcut="Escape")
    pause["components"].append({"type": "PauseButton"})

    damage = node("DamageBar", rect((0, 1), (310, -205), (460, 76)), [image("sprites/hud/damage_bar_back.png")], [
        node("Fill", rect((0, 0.5), (50, 2), (392, 32), pivot=(0, 0.5)), [image("sprites/hud/damage_bar_fill.png", fill=0.0)], id="damage"),
        node("Heart", rect((0, 0.5), (20, 4), (84, 84)), [image("sprites/hud/heart_icon.png")]),
    ], id="damageBase")

    slot = node("PassengerSlot", rect((0, 1), (115, -345), (150, 150)), id="slot")
    package = node("PackageBase", rect((0, 1), (170, -510), (300, 96)), [image("sprites/hud/coin_panel.png")], [
        node("Parcel", rect((0, 0.5), (50, 2), (84, 84)), [image("sprites/hud/parcel_icon.png")], id="parcel"),
        words("Cargo", "CARGO", "貨物", "货物", rect((0.5, 0.5), (30, 0), (190, 60)), size=34),
    ], id="package")

    # The bubble's tail points down and left, at the passenger; it ends short of the flip message's widest pulse.
    talk = node("TalkBubble", rect((0, 1), (395, -335), (360, 141)), [image("sprites/hud/talk_bubble.png")], [
        node("TalkText", rect((0.5, 0.5), (15, 8), (300, 90)), [text("", size=10)], [
            words("Line", "Wheee! Nice one!", "哇！好厲害！", "哇！好厉害！", rect(stretch=True),
                  size=34, color=INK, outline=None, shadow=False),
        ], id="talkText"),
    ], id="talk")

    # Low enough that the car marker and the flag, which stand above the track, stay inside the top edge.
    track = node("ProgressMap", rect((0.5, 1), (0, -78), (820, 52)), [image("sprites/hud/map_track.png")], [
        node("Start", rect((0, 0.5), (36, 0), (44, 44)), [image("sprites/hud/map_start.png")]),
        node("Lane", rect((0, 0.5), (36, 0), (749, 24), pivot=(0, 0.5)), children=[
            node("Fill", rect((0, 0.5), (0, 0), (749, 24), pivot=(0, 0.5)), [image("sprites/hud/map_fill.png", fill=0.0)], id="mapFill"),
            node("Flag", rect((1, 0.5), (10, 30), (76, 76)), [image("sprites/hud/flag_icon.png")]),
            node("Car", rect((0, 0.5), (0, 0), (88, 74), pivot=(0.5, 0.08)), [image("sprites/hud/map_car.png")], id="mapCar"),
        ]),
    ])

    coins = node("CoinPanel", rect((1, 1), (-190, -70), (300, 96)), [image("sprites/hud/coin_panel.png")], [
        node("Coin", rect((0, 0.5), (46, 2), (88, 88)), [image("sprites/hud/coin.png")]),
        node("Count", rect((0.5, 0.5), (34, 0), (190, 70)), [text("0", size=52)], id="coinText"),
    ])
    stunts = node("StuntPanel", rect((1, 1), (-190, -180), (300, 96)), [image("sprites/hud/stunt_panel.png")], [
        node("Star", rect((0, 0.5), (46, 4), (88, 88)), [image("sprites/hud/star_icon.png")]),
        node("Count", rect((0.5, 0.5), (34, 0), (190, 70)), [text("0", size=52)], id="stuntText"),
    ])
    clock = node("TimePanel", rect((1, 1), (-190, -290), (300, 96)), [image("sprites/hud/time_panel.png")], [
        node("Clock", rect((0, 0.5), (46, 2), (84, 84)), [image("sprites/hud/clock_icon.png")]),
        node("Time", rect((0.5, 0.5), (34, 0), (190, 70)), [text("0", size=52)], id="timeText"),
    ], id="time")

    air = node("AirTime", rect((0.5, 1), (0, -180), (360, 130)), [image("sprites/hud/airtime_panel.png")], [
        node("Value", rect((0.5, 0.5), (40, 14), (200, 70)), [text("0", size=58)], id="airText"),
        words("Caption", "AIR TIME", "滯空時間", "滞空时间", rect((0.5, 0.5), (40, -34), (220, 36)), size=26),
    ], id="air")

    # Pulses to 1.2 times its size: at its widest it stays under the air-time panel and clear of the talk bubble.
    flip = node("FlipMessage", rect((0.5, 0.5), (0, 30), (360, 197)), [image("sprites/hud/flip_burst.png")], [
        words("Words", "FLIP!", "翻轉！", "翻转！", rect((0.5, 0.5), (0, 4), (310, 104)), size=72, color="#FFF7D6",
              outline="#7C2D12", outline_width=5),
    ], id="flip")

    holder = node("PassengerHolder", rect((0.5, 0.5), (-300, -20), (170, 170)), children=[
        node("Passenger", rect((0.5, 0.5), (0, 0), (170, 170)), [image("sprites/hud/passenger.png")], id="passenger"),
        node("Name", rect((0.5, 0), (0, -10), (220, 40)), [text("Mia", size=30)], id="passengerName"),
    ], id="holder")
    # Both intro panels fill the room between the left column, the right column and the driving controls.
    intro = node("Intro", rect((0.5, 0.5), (0, 20), (900, 356)), [image("sprites/hud/intro_panel.png")], [
        node("Title", rect((0.5, 1), (0, -48), (560, 70)), [text("", size=10)], [
            words("Words", "DELIVERY TIME!", "送貨出發！", "送货出发！", rect(stretch=True), size=50),
        ], id="level"),
        holder,
        words("Goal", "Pick up your passenger\nand drive them home safely!", "接上乘客，\n平安送他回家！", "接上乘客，\n平安送他回家！",
              rect((0.5, 0.5), (110, -20), (560, 200)), size=44, color=BROWN, outline=None, shadow=False),
    ], id="intro")
    speed = node("IntroSpeed", rect((0.5, 0.5), (0, 20), (900, 281)), [image("sprites/hud/intro_speed.png")], [
        words("Title", "SPEED RUN!", "極速挑戰！", "极速挑战！", rect((0.5, 0.5), (0, 10), (760, 100)), size=78,
              outline_width=5),
        words("Goal", "Race to the finish line!", "全速衝向終點！", "全速冲向终点！", rect((0.5, 0.5), (0, -66), (760, 60)), size=40),
    ], active=False, id="introSpeed")

    hud_behaviour = {
        "type": "InGameUI",
        "m_Contents": CONTENT,
        "m_DataStorage": STORAGE,
        "m_Level": {"ref": "level"},
        "m_FlipBar": {"ref": "damage"},
        "m_FlipBarBase": {"ref": "damageBase"},
        "m_AirTimeText": {"ref": "airText"},
        "m_AirTimeBase": {"ref": "air"},
        "m_StuntCountText": {"ref": "stuntText"},
        "m_PackageImage": {"ref": "parcel"},
        "m_TimeBase": {"ref": "time"},
        "m_TimeText": {"ref": "timeText"},
        "m_IntroBase": {"ref": "intro"},
        "m_IntroBase_SpeedMod": {"ref": "introSpeed"},
        "m_MapCar": {"ref": "mapCar"},
        "CarBarMask": {"ref": "mapFill"},
        "m_TalkBase": {"ref": "talk"},
        "m_TalkText": {"ref": "talkText"},
        "m_PackageBase": {"ref": "package"},
        "m_FlipMessage": {"ref": "flip"},
        "m_PassengerBase1": {"ref": "holder"},
        "m_PassengerBase2": {"ref": "slot"},
        "m_PassengerImage": {"ref": "passenger"},
        "m_PassengerName": {"ref": "passengerName"},
        "m_LevelCoinText": {"ref": "coinText"},
    }
    # Under the on-screen driving controls of the level scenes, which sit at order 10.
    write("InGameUI.json", canvas_root("InGameUI", hud_behaviour, 1,
                                       [back, restart, pause, damage, package, slot, track, coins, stunts, clock, air, talk, flip, intro, speed]))


# ---------------------------------------------------------------- result screens


def dim():
    # Catches every click, so nothing of the level under the screen can be pressed.
    return node("Dim", rect(stretch=True), [image(color="#0B1026A6", raycast=True)])


def wide(name, sprite, icon, target, method, label, transform, id=None, shortcut=None):
    return button(name, transform, sprite, target, method, [
        node("Icon", rect((0, 0.5), (78, 6), (80, 80)), [image(icon)]),
        words("Label", *label, rect((0.5, 0.5), (36, 6), (240, 80)), size=46),
    ], id=id, shortcut=shortcut)


def win():
    # The caption is the number's child so speed mode can hide both; the pair lines up with the lose screen's.
    level_line = node("LevelNumber", rect((0.5, 1), (4, -200), (140, 70), pivot=(0, 0.5)),
                      [text("1", size=54, align="MiddleLeft", color=BROWN, outline=None, shadow=False)], [
        words("Caption", "LEVEL", "關卡", "关卡", rect((0, 0.5), (-126, 0), (220, 70)), size=54, align="MiddleRight",
              color=BROWN, outline=None, shadow=False),
    ], id="levelText")
    panel = node("Panel", rect((0.5, 0.5), (0, -10), (940, 720)), [image("sprites/result/panel.png")], [
        node("Ribbon", rect((0.5, 1), (0, -20), (860, 190)), [image("sprites/result/ribbon_win.png")], [
            words("Title", "LEVEL COMPLETE!", "過關成功！", "过关成功！", rect((0.5, 0.5), (0, 12), (640, 100)), size=64,
                  outline="#14532D", outline_width=5),
        ]),
        level_line,
        node("Stars", rect((0.5, 1), (0, -320), (560, 170)), children=[
            node("Left", rect((0.5, 0.5), (-170, -14), (140, 140)), [image("sprites/result/star.png")]),
            node("Middle", rect((0.5, 0.5), (0, 12), (170, 170)), [image("sprites/result/star.png")]),
            node("Right", rect((0.5, 0.5), (170, -14), (140, 140)), [image("sprites/result/star.png")]),
        ]),
        node("Coins", rect((0.5, 1), (0, -470), (360, 120)), [image("sprites/result/coin_well.png")], [
            node("Value", rect((0.5, 0.5), (40, 0), (230, 80)), [text("+0", size=58, color="#FFE45C", outline=BROWN, outline_width=4)], id="coinText"),
        ]),
        node("EndText", rect((0.5, 1), (0, -400), (600, 40)), [text("", size=30, color=BROWN, outline=None, shadow=False)], id="endText"),
        wide("DoubleCoinButton", "sprites/result/btn_yellow.png", "sprites/result/icon_video.png", "root", "BtnDoubleCoin",
             ("x2 COINS", "金幣 x2", "金币 x2"), rect((0.5, 0), (-200, 90), (380, 142)), id="double"),
        wide("ContinueButton", "sprites/result/btn_green.png", "sprites/result/icon_next.png", "root", "BtnContinue",
             ("CONTINUE", "繼續", "继续"), rect((0.5, 0), (200, 90), (380, 142)), shortcut="Return"),
    ])
    behaviour = {
        "type": "WinUI",
        "m_Contents": CONTENT,
        "m_GameplayData": GAMEDATA,
        "m_FreeCoinBtn": {"ref": "double"},
        "m_Level": {"ref": "levelText"},
        "m_CoinText": {"ref": "coinText"},
        "m_EndText": {"ref": "endText"},
        "m_DataStorage": STORAGE,
    }
    write("WinUI.json", canvas_root("WinUI", behaviour, 20, [dim(), panel]))


def lose():
    level_line = node("LevelLine", rect((0.5, 1), (0, -200), (500, 70)), children=[
        words("Caption", "LEVEL", "關卡", "关卡", rect((0.5, 0.5), (-122, 0), (220, 70)), size=54, align="MiddleRight",
              color=BROWN, outline=None, shadow=False),
        node("Number", rect((0.5, 0.5), (4, 0), (140, 70), pivot=(0, 0.5)),
             [text("1", size=54, align="MiddleLeft", color=BROWN, outline=None, shadow=False)], id="levelText"),
    ])
    panel = node("Panel", rect((0.5, 0.5), (0, -10), (940, 720)), [image("sprites/result/panel.png")], [
        node("Ribbon", rect((0.5, 1), (0, -20), (860, 190)), [image("sprites/result/ribbon_lose.png")], [
            words("Title", "OH NO!", "哎呀！", "哎呀！", rect((0.5, 0.5), (0, 12), (640, 100)), size=70,
                  outline="#450A0A", outline_width=5),
        ]),
        level_line,
        node("Parcel", rect((0.5, 1), (0, -350), (240, 220)), [image("sprites/result/parcel_broken.png")]),
        words("Question", "Try again?", "再試一次？", "再试一次？", rect((0.5, 1), (0, -500), (700, 80)), size=56,
              color=BROWN, outline=None, shadow=False),
        wide("YesButton", "sprites/result/btn_green.png", "sprites/result/icon_retry.png", "root", "BtnYes",
             ("YES", "是", "是"), rect((0.5, 0), (-200, 90), (380, 142)), shortcut="Return"),
        wide("NoButton", "sprites/result/btn_red.png", "sprites/result/icon_home.png", "root", "BtnNo",
             ("NO", "否", "否"), rect((0.5, 0), (200, 90), (380, 142)), shortcut="Escape"),
    ])
    behaviour = {"type": "LoseUI", "m_Contents": CONTENT, "m_Level": {"ref": "levelText"}, "m_DataStorage": STORAGE}
    write("LoseUI.json", canvas_root("LoseUI", behaviour, 20, [dim(), panel]))


def pause_screen():
    # Over the HUD and the driving controls, under nothing: the run stands still behind it.
    buttons = [
        wide("ResumeButton", "sprites/result/btn_green.png", "sprites/menu/icon_play.png", "root", "BtnResume",
             ("RESUME", "繼續", "继续"), rect((0.5, 0.5), (-200, 0), (380, 142)), shortcut="Escape"),
        wide("PauseRestartButton", "sprites/result/btn_orange.png", "sprites/result/icon_retry.png", "root", "BtnRestart",
             ("RESTART", "重新開始", "重新开始"), rect((0.5, 0.5), (200, 0), (380, 142))),
        wide("SettingsButton", "sprites/menu/btn_purple.png", "sprites/menu/icon_sliders.png", "root", "BtnSettings",
             ("SETTINGS", "設定", "设置"), rect((0.5, 0.5), (-200, -190), (380, 142))),
        wide("MenuButton", "sprites/result/btn_red.png", "sprites/result/icon_home.png", "root", "BtnMenu",
             ("MENU", "主選單", "主菜单"), rect((0.5, 0.5), (200, -190), (380, 142))),
    ]
    panel = node("Panel", rect((0.5, 0.5), (0, -10), (940, 720)), [image("sprites/result/panel.png")], [
        node("Ribbon", rect((0.5, 1), (0, -20), (860, 190)), [image("sprites/result/ribbon_win.png")], [
            words("Title", "PAUSED", "暫停", "暂停", rect((0.5, 0.5), (0, 12), (640, 100)), size=70,
                  outline="#14532D", outline_width=5),
        ]),
        words("Hint", "The road waits for you.", "道路等著你。", "道路等着你。", rect((0.5, 1), (0, -245), (760, 60)), size=40,
              color=BROWN, outline=None, shadow=False),
        *buttons,
    ])
    write("PauseUI.json", canvas_root("PauseUI", {"type": "PauseUI"}, 30, [dim(), panel]))


def main():
    hud()
    win()
    lose()
    pause_screen()


if __name__ == "__main__":
    main()
