#!/usr/bin/env python3
"""Drafts the menu scene of Hill Courier: the screen templates the screen stack opens by name (assets/templates/screens),
the record that lists them (assets/records/UIData.json) and the scene MainMenu itself with its stage behind the menus.

Layouts are written for the 1600 x 900 reference canvas and anchored to its edges, so wider and narrower windows keep
them on screen. Every worded element exists in English, Traditional and Simplified Chinese under one language switch
per screen, as on the level screens (make_level_screens.py, whose building blocks this reuses). The files are generated: never
edit them by hand; change a layout here, rerun this and commit what it writes.
"""
from pathlib import Path

from generated import write_json
from make_level_screens import (
    BROWN, CONTENT, CREAM, INK, STORAGE, image, language_switch, node, rect, text, words,
)

ROOT = Path(__file__).resolve().parent.parent / "assets"
SCREENS = ROOT / "templates" / "screens"

MENU = "sprites/menu/"
RESULT = "sprites/result/"
HUD = "sprites/hud/"
DIM = "#0B1026A6"
ESC = "Escape"
ENTER = "Return"

THEMES = (("Meadow", "MEADOW", "草原", "草原", "theme_meadow"),
          ("Desert", "DESERT", "沙漠", "沙漠", "theme_desert"),
          ("Snow", "SNOW", "雪地", "雪地", "theme_snow"))


def call(target, method, number=None, word=None):
    c = {"target": {"ref": target}, "method": method}
    if number is not None:
        c["intArgument"] = number
    if word is not None:
        c["stringArgument"] = word
    return c


def button(name, transform, sprite, calls, children=(), shortcut=None, id=None, extra=(), pad=None):
    b = {"type": "Button", "onClick": {"calls": list(calls)}}
    if shortcut:
        b["shortcut"] = shortcut
    if pad:
        b["padShortcut"] = pad
    return node(name, transform, [image(sprite, raycast=True), b, *extra], children, id=id)


def slide_in(delay):
    return {"type": "UIAnimation", "AnimType": "SlideIn", "Delay": delay}


def grow_in(delay=0.0):
    return {"type": "UIAnimation", "AnimType": "Grow", "Delay": delay}


def pulse():
    return {"type": "UIAnimationLoop", "Speed": 4, "m_Radius": 0.05}


def wide(name, transform, sprite, icon, label, calls, shortcut=None, size=44, extra=(), id=None):
    """A wide button with an icon on the left and a worded label."""
    w = transform["sizeDelta"][0]
    return button(name, transform, sprite, calls, [
        node("Icon", rect((0, 0.5), (70, 6), (72, 72)), [image(icon)]),
        words("Label", *label, rect((0.5, 0.5), (34, 6), (w - 150, 80)), size=size),
    ], shortcut=shortcut, extra=extra, id=id)


def round_button(name, anchor, pos, sprite, calls, caption=None, shortcut=None, id=None, extra=(), children=()):
    kids = list(children)
    if caption:
        kids.append(words("Caption", *caption, rect((0.5, 0), (0, -22), (190, 40)), size=26))
    return button(name, rect(anchor, pos, (110, 120)), sprite, calls, kids, shortcut=shortcut, id=id, extra=extra)


def dim(catch=True):
    return node("Dim", rect(stretch=True), [image(color=DIM, raycast=catch)])


def ribbon(en, tw, cn, pos=(0, -90), size=(760, 168), font=64):
    return node("Ribbon", rect((0.5, 1), pos, size), [image(RESULT + "ribbon_win.png")], [
        words("Title", en, tw, cn, rect((0.5, 0.5), (0, 10), (size[0] - 220, size[1] - 70)), size=font, outline="#14532D", outline_width=5),
    ])


def back_button(target, method="BtnBack"):
    return button("BackButton", rect((0, 1), (90, -90), (120, 130)), HUD + "btn_back.png", [call(target, method)], shortcut=ESC)


def screen(name, behaviours, children, focus=None):
    """A screen template: a canvas the screen stack numbers and gives its camera, the screen's behaviours and its language
    switch; the keyboard and gamepad focus starts on the button with the id `focus`, or else on the Enter button."""
    canvas = {"type": "Canvas", "renderMode": "ScreenSpaceCamera", "planeDistance": 10}
    if focus:
        canvas["defaultFocus"] = {"ref": focus}
    comps = [canvas, *behaviours, language_switch()]
    return node(name, rect(stretch=True), comps, children, id="root")


def write(name, tree, folder=SCREENS):
    write_json(folder / name, tree)
    print((folder / name).relative_to(ROOT.parent))


# ---------------------------------------------------------------- main menu


def main_menu():
    logo = node("Logo", rect((0, 1), (340, -104), (620, 137)), [image(RESULT + "ribbon_win.png"), slide_in(0.0)], [
        words("Name", "HILL COURIER", "山路快遞", "山路快递", rect((0.5, 0.5), (0, 8), (440, 70)), size=54, outline="#14532D", outline_width=5),
    ])
    coins = coin_counter()
    column = [
        wide("PlayButton", rect((1, 0.5), (-300, 150), (440, 164)), MENU + "btn_play.png", MENU + "icon_play.png",
             ("PLAY", "開始", "开始"), [call("root", "BtnLevels")], shortcut=ENTER, size=60, extra=(slide_in(0.05), pulse())),
        wide("TrialsButton", rect((1, 0.5), (-300, -10), (380, 142)), MENU + "btn_purple.png", MENU + "icon_trophy.png",
             ("TRIALS", "挑戰", "挑战"), [call("root", "BtnTrials")], extra=(slide_in(0.1),)),
        wide("GarageButton", rect((1, 0.5), (-300, -160), (380, 142)), RESULT + "btn_blue.png", MENU + "icon_gear.png",
             ("GARAGE", "車庫", "车库"), [call("root", "BtnGarage")], extra=(slide_in(0.15),)),
        wide("QuickRideButton", rect((1, 0.5), (-300, -310), (380, 142)), MENU + "btn_teal.png", MENU + "icon_bolt.png",
             ("QUICK RIDE", "快速試駕", "快速试驾"), [call("root", "BtnNext")], size=40, extra=(slide_in(0.2),)),
    ]
    language_label = node("Label", rect((0.5, 0.5), (0, 6), (90, 80)), [text("中", size=48)], id="languageLabel")
    row = [
        round_button("HelpButton", (0, 0), (90, 130), MENU + "btn_help.png", [call("root", "BtnHowToPlay")], ("HELP", "說明", "说明")),
        round_button("MusicButton", (0, 0), (225, 130), MENU + "btn_music_on.png", [call("root", "BtnMute")], ("MUSIC", "音樂", "音乐"), id="mute"),
        round_button("LanguageButton", (0, 0), (360, 130), MENU + "btn_language.png",
                     [call("root", "BtnToggleLanguage"), call("language", "BtnRefresh")], ("LANGUAGE", "語言", "语言"), id="language",
                     extra=({"type": "EN_CH_btn", "btn": {"ref": "languageLabel"}},), children=(language_label,)),
        round_button("TitleButton", (0, 0), (495, 130), MENU + "btn_title.png", [call("root", "BtnStartUI")], ("TITLE", "標題畫面", "标题画面")),
        round_button("SettingsButton", (0, 0), (630, 130), MENU + "btn_settings.png", [call("root", "BtnSettings")],
                     ("SETTINGS", "設定", "设置")),
        round_button("ExitButton", (0, 0), (765, 130), MENU + "btn_power.png", [call("root", "BtnAskQuit")], ("QUIT", "離開", "离开"), shortcut=ESC),
    ]
    # The executable's name and version, so a player's report names the build; in the corner under the buttons.
    version = node("Version", rect((1, 0), (-20, 24), (460, 40), pivot=(1, 0)),
                   [text("", size=26, align="LowerRight", color=CREAM, outline_width=2, shadow=False), {"type": "VersionLabel"}])
    panel = node("MainPanel", rect(stretch=True), children=[logo, coins, *column, *row, version], id="mainPanel")

    start = node("StartPanel", rect(stretch=True), [{"type": "Canvas", "renderMode": "ScreenSpaceCamera", "planeDistance": 10}], [
        # Click anywhere to start; the focus stays on the START button, which does the same.
        node("Dim", rect(stretch=True), [image(color="#0B1026B3", raycast=True),
                                         {"type": "Button", "focusable": False, "onClick": {"calls": [call("root", "BtnCloseStartUI")]}}]),
        node("Logo", rect((0.5, 0.5), (0, 170), (900, 199)), [image(RESULT + "ribbon_win.png"), grow_in(0.0)], [
            words("Name", "HILL COURIER", "山路快遞", "山路快递", rect((0.5, 0.5), (0, 12), (640, 100)), size=80, outline="#14532D", outline_width=6),
        ]),
        words("Tagline", "Carry every passenger and parcel safely over the hills!", "把每位乘客和包裹平安送過山丘！", "把每位乘客和包裹平安送过山丘！",
              rect((0.5, 0.5), (0, 20), (1200, 70)), size=42),
        wide("PlayButton", rect((0.5, 0.5), (0, -110), (440, 164)), MENU + "btn_play.png", MENU + "icon_play.png",
             ("START", "出發", "出发"), [call("root", "BtnCloseStartUI")], shortcut=ENTER, size=60, extra=(grow_in(0.2), pulse())),
        words("Hint", "Press Enter or click to start", "按 Enter 或點一下開始", "按 Enter 或点一下开始",
              rect((0.5, 0.5), (0, -235), (900, 50)), size=32, color=CREAM),
    ], id="startPanel")

    behaviour = {
        "type": "MainMenuUI",
        "m_Mute": {"ref": "mute"},
        "m_Sound": [MENU + "btn_music_on.png", MENU + "btn_music_off.png"],
        "m_MainPanel": {"ref": "mainPanel"},
        "m_MuteImage": {"ref": "mute"},
        "m_Contents": CONTENT,
        "m_DataStorage": STORAGE,
        "startUI": {"ref": "startPanel"},
        "m_QuitQuestion": ["Leave Hill Courier?", "要離開山路快遞嗎？", "要离开山路快递吗？"],
    }
    write("MainMenuUI.json", screen("MainMenuUI", [behaviour], [panel, start]))


# ---------------------------------------------------------------- help


def key_row(name, y, keys, en, tw, cn):
    kids = []
    for i, label in enumerate(keys):
        kids.append(node(f"Key{i}", rect((0, 0.5), (50 + i * 96, 0), (88, 88)), [image(MENU + "key.png")], [
            node("Label", rect((0.5, 0.5), (0, 4), (80, 70)), [text(label, size=40, color=INK, outline=None, shadow=False)]),
        ]))
    kids.append(words("Meaning", en, tw, cn, rect((0, 0.5), (20 + len(keys) * 96 + 190, 0), (400, 80), pivot=(0.5, 0.5)),
                      size=30, align="MiddleLeft", color=INK, outline=None, shadow=False))
    return node(name, rect((0, 1), (40, y), (580, 90), pivot=(0, 0.5)), children=kids)


def rule_row(name, y, icon, en, tw, cn):
    return node(name, rect((1, 1), (-600, y), (580, 110), pivot=(0, 0.5)), children=[
        node("Icon", rect((0, 0.5), (50, 0), (84, 84)), [image(icon)]),
        words("Meaning", en, tw, cn, rect((0, 0.5), (330, 0), (470, 110)), size=27, align="MiddleLeft", color=INK, outline=None,
              shadow=False),
    ])


def how_to_play():
    board = node("Board", rect((0.5, 0.5), (0, -10), (1240, 760)), [image(MENU + "board.png", raycast=True), grow_in()], [
        node("Ribbon", rect((0.5, 1), (0, 10), (700, 155)), [image(RESULT + "ribbon_win.png")], [
            words("Title", "HOW TO PLAY", "玩法說明", "玩法说明", rect((0.5, 0.5), (0, 10), (480, 80)), size=58, outline="#14532D", outline_width=5),
        ]),
        button("CloseButton", rect((1, 1), (-50, -50), (90, 99)), MENU + "btn_close.png", [call("root", "BtnClose")], shortcut=ESC),
        words("Driving", "DRIVING", "駕駛", "驾驶", rect((0, 1), (330, -150), (540, 50)), size=38, color="#1E3A8A", outline=None, shadow=False),
        key_row("Gas", -225, ["→"], "Gas: drive forward", "油門：向前開", "油门：向前开"),
        key_row("Reverse", -325, ["←"], "Brake and reverse", "煞車和倒車", "刹车和倒车"),
        key_row("Pitch", -425, ["Z", "X"], "Tip the nose up or down", "車頭向上或向下", "车头向上或向下"),
        key_row("Look", -525, ["J"], "Look back", "向後看", "向后看"),
        words("Buttons", "Or use the buttons on the screen, or a gamepad.", "也可以用螢幕上的按鈕或遊戲手把。", "也可以用屏幕上的按钮或游戏手柄。",
              rect((0, 1), (330, -610), (560, 50)), size=28, color=INK, outline=None, shadow=False),
        words("Road", "ON THE ROAD", "路上", "路上", rect((1, 1), (-310, -150), (540, 50)), size=38, color="#1E3A8A", outline=None, shadow=False),
        rule_row("Stops", -230, HUD + "flag_icon.png", "Stop in a marked zone and wait\nto pick up or deliver.",
                 "在標示區停下等待，\n接送乘客或包裹。", "在标示区停下等待，\n接送乘客或包裹。"),
        rule_row("Cargo", -345, HUD + "parcel_icon.png", "Tipping too far or driving too fast\nharms the cargo: full damage loses.",
                 "傾斜太多或開太快會損壞貨物，\n全毀就失敗。", "倾斜太多或开太快会损坏货物，\n全毁就失败。"),
        rule_row("Flips", -460, HUD + "star_icon.png", "Flips and long jumps\nscore stunt points.",
                 "翻轉和飛躍\n可得特技分。", "翻转和飞跃\n可得特技分。"),
        rule_row("Boosts", -575, MENU + "icon_bolt.png", "Boost pads push you forward;\ncoins pay for the garage.",
                 "加速板讓你衝刺，\n金幣可在車庫使用。", "加速板让你冲刺，\n金币可在车库使用。"),
        words("Hint", "Click or tap anywhere to close", "點一下任何地方關閉", "点一下任何地方关闭",
              rect((0.5, 0), (0, 50), (900, 44)), size=28, color="#1E3A8A", outline=None, shadow=False),
    ])
    write("HowToPlay.json", screen("HowToPlay", [{"type": "HowToPlayUI"}, {"type": "DestroyOnClick"}], [dim(), board]))


# ---------------------------------------------------------------- settings

# The switches in the order the settings screen numbers them.
SWITCHES = (("FullScreen", "FULL SCREEN", "全螢幕", "全屏"), ("VSync", "VSYNC", "垂直同步", "垂直同步"),
            ("Ghost", "GHOST CAR", "幽靈車", "幽灵车"), ("Shadows", "SHADOWS", "陰影", "阴影"))
ROW_LABEL = dict(align="MiddleLeft", color=INK, outline=None, shadow=False, size=40)


def setting_row(name, y, label, controls):
    return node(name, rect((0.5, 1), (0, y), (1100, 96)), children=[
        words("Label", *label, rect((0, 0.5), (220, 0), (400, 80)), **ROW_LABEL), *controls])


def volume_row(name, y, label, method, key):
    return setting_row(name, y, label, [
        button(name + "Down", rect((0, 0.5), (500, 0), (84, 94)), MENU + "btn_minus.png", [call("root", method, number=-1)]),
        node("Bar", rect((0, 0.5), (730, 0), (360, 44)), [image(MENU + "bar_back.png")], [
            node("Fill", rect((0, 0.5), (10, 0), (340, 22), pivot=(0, 0.5)), [image(MENU + "bar_fill.png", fill=0.8)], id=f"{key}Bar"),
        ]),
        button(name + "Up", rect((0, 0.5), (960, 0), (84, 94)), MENU + "btn_plus.png", [call("root", method, number=1)]),
        node("Value", rect((0, 0.5), (1070, 0), (110, 60)), [text("80%", size=40, color=INK, outline=None, shadow=False)], id=f"{key}Value"),
    ])


def switch_row(index, y):
    key, en, tw, cn = SWITCHES[index]
    return setting_row(key, y, (en, tw, cn), [
        button(key + "Switch", rect((0, 0.5), (540, 0), (170, 92)), MENU + "switch_on.png", [call("root", "BtnSwitch", number=index)],
               id=f"switch{index}"),
        node("State", rect((0, 0.5), (720, 0), (160, 60)), [text("ON", size=40, align="MiddleLeft", color=INK, outline=None, shadow=False)],
             id=f"state{index}"),
    ])


def settings():
    # Low enough that the ribbon over its top edge stays inside the window.
    board = node("Board", rect((0.5, 0.5), (0, -30), (1240, 760)), [image(MENU + "board.png", raycast=True), grow_in()], [
        node("Ribbon", rect((0.5, 1), (0, 10), (700, 155)), [image(RESULT + "ribbon_win.png")], [
            words("Title", "SETTINGS", "設定", "设置", rect((0.5, 0.5), (0, 10), (480, 80)), size=58, outline="#14532D", outline_width=5),
        ]),
        button("CloseButton", rect((1, 1), (-50, -50), (90, 99)), MENU + "btn_close.png", [call("root", "BtnBack")], shortcut=ESC),
        volume_row("Music", -170, ("MUSIC", "音樂", "音乐"), "BtnMusic", "music"),
        volume_row("Effects", -270, ("EFFECTS", "音效", "音效"), "BtnEffects", "effects"),
        *(switch_row(i, -380 - 95 * i) for i in range(len(SWITCHES))),
    ])
    behaviour = {
        "type": "SettingsUI",
        "m_MusicBar": {"ref": "musicBar"},
        "m_MusicValue": {"ref": "musicValue"},
        "m_EffectsBar": {"ref": "effectsBar"},
        "m_EffectsValue": {"ref": "effectsValue"},
        "m_Switches": [{"ref": f"switch{i}"} for i in range(len(SWITCHES))],
        "m_SwitchTexts": [{"ref": f"state{i}"} for i in range(len(SWITCHES))],
        "m_SwitchSprites": [MENU + "switch_off.png", MENU + "switch_on.png"],
        "m_OnOff": ["ON", "開", "开", "OFF", "關", "关"],
    }
    write("SettingsUI.json", screen("SettingsUI", [behaviour], [dim(), board]))


# ---------------------------------------------------------------- level list


def level_button():
    behaviour = {
        "type": "Btn_Level",
        "LevelNumText": {"ref": "number"},
        "BodyImage": {"ref": "button"},
        "LockImage": {"ref": "lock"},
        "PassedImage": {"ref": "passed"},
        "LevelImage": {"ref": "picture"},
        "BtnBackImages": [MENU + "level_tile.png", MENU + "level_tile_locked.png"],
        "m_Contents": CONTENT,
        "m_DataStorage": STORAGE,
        "m_StarRow": {"ref": "stars"},
        "m_Stars": [{"ref": f"star{i}"} for i in range(3)],
    }
    # The stars the level was won with, along the foot of its picture, above the number.
    stars = node("Stars", rect((0.5, 1), (0, -106), (126, 36)), children=[
        node(f"Star{i}", rect((0.5, 0.5), (40 * (i - 1), 0), (36, 36)), [image(RESULT + "star.png")], id=f"star{i}") for i in range(3)
    ], id="stars")
    tile = node("LevelButton", rect(size=(200, 182)), [image(MENU + "level_tile.png", raycast=True), {"type": "Button"}, behaviour], [
        node("Picture", rect((0.5, 1), (0, -62), (166, 94)), [image(MENU + "theme_meadow.png")], id="picture"),
        node("Number", rect((0.5, 0), (0, 34), (150, 56)), [text("1", size=44, color=BROWN, outline=None, shadow=False)], id="number"),
        stars,
        node("Lock", rect((0.5, 1), (0, -62), (76, 76)), [image(MENU + "lock.png")], id="lock"),
        node("Passed", rect((1, 1), (-26, -26), (64, 64)), [image(MENU + "passed.png")], id="passed"),
    ], id="button")
    write("LevelButton.json", tile)


def levels_menu():
    pages = []
    for p in range(5):
        pages.append(node(f"Page{p + 1}", rect((0.5, 0.5), (0, -50), (1300, 580)),
                          [{"type": "GridLayoutGroup", "cellSize": [200, 182], "spacing": [18, 24], "columns": 6}], id=f"page{p}"))
    behaviour = {
        "type": "LevelsMenu",
        "m_LevelBtnPrefab": {"asset": "templates/screens/LevelButton.json"},
        "m_Content": [{"ref": f"page{p}"} for p in range(5)],
        "m_Contents": CONTENT,
        "m_DataStorage": STORAGE,
        "m_PageText": {"ref": "pageText"},
    }
    children = [
        dim(),
        ribbon("SELECT LEVEL", "選擇關卡", "选择关卡"),
        node("PageNumber", rect((0.5, 0), (0, 70), (300, 60)), [text("1 / 5", size=44)], id="pageText"),
        back_button("root"),
        *pages,
        # The arrows turn the pages when the focus cannot go further that way; the shoulder buttons turn them from anywhere.
        button("PreviousPage", rect((0, 0.5), (90, -40), (120, 130)), MENU + "btn_left.png", [call("root", "BtnPage", number=-1)], shortcut="LeftArrow",
               pad="LeftShoulder"),
        button("NextPage", rect((1, 0.5), (-90, -40), (120, 130)), MENU + "btn_right.png", [call("root", "BtnPage", number=1)], shortcut="RightArrow",
               pad="RightShoulder"),
    ]
    write("LevelsMenu.json", screen("LevelsMenu", [behaviour], children))


# ---------------------------------------------------------------- trials


def card(name, pos, icon, title, text_words, calls, delay, id=None):
    return button(name, rect((0.5, 0.5), pos, (420, 475)), MENU + "card.png", calls, [
        node("Icon", rect((0.5, 1), (0, -120), (150, 150)), [image(icon)]),
        words("Title", *title, rect((0.5, 0.5), (0, -20), (380, 70)), size=50, color=BROWN, outline=None, shadow=False),
        words("Text", *text_words, rect((0.5, 0.5), (0, -120), (360, 110)), size=30, color=BROWN, outline=None, shadow=False),
    ], extra=(grow_in(delay),), id=id)


def theme_card(index, pos):
    key, en, tw, cn, picture = THEMES[index]
    return button(f"Speed{key}", rect((0.5, 0.5), pos, (400, 400)), MENU + "card.png", [call("root", "Btn_PlaySpeedMod", number=index)], [
        node("Picture", rect((0.5, 1), (0, -130), (320, 180)), [image(MENU + picture + ".png")]),
        words("Title", en, tw, cn, rect((0.5, 0.5), (0, -50), (340, 64)), size=46, color=BROWN, outline=None, shadow=False),
        words("Go", "GO!", "出發！", "出发！", rect((0.5, 0), (0, 70), (300, 56)), size=40, color="#15803D", outline=None, shadow=False),
    ], extra=(grow_in(0.05 * index),))


def clear_image():
    return image(color="#00000000")


def trials_menu():
    select = node("SelectPanel", rect(stretch=True), [clear_image()], [
        back_button("root"),
        card("LevelModeCard", (-240, -40), MENU + "icon_trophy.png", ("LEVELS", "關卡", "关卡"),
             ("47 deliveries,\none after another", "47 次送貨，\n一關接一關", "47 次送货，\n一关接一关"), [call("root", "Btn_LevelMod")], 0.0),
        card("SpeedModeCard", (240, -40), MENU + "icon_bolt.png", ("SPEED RUN", "極速挑戰", "极速挑战"),
             ("Race a fresh road\nin one of three lands", "在三種地形中\n挑戰全新道路", "在三种地形中\n挑战全新道路"), [call("root", "Btn_SpeedMod")], 0.08),
    ], id="select")
    level_mode = node("LevelModePanel", rect(stretch=True), [clear_image()], [
        back_button("root", "BtnReset"),
        node("Card", rect((0.5, 0.5), (0, -40), (700, 475)), [image(MENU + "card.png"), grow_in()], [
            node("Icon", rect((0.5, 1), (0, -110), (130, 130)), [image(MENU + "icon_trophy.png")]),
            words("Text", "Carry passengers and parcels through\n47 levels. Each level you finish\nopens the next one.",
                  "載著乘客和包裹闖過 47 關，\n每過一關就開啟下一關。", "载着乘客和包裹闯过 47 关，\n每过一关就开启下一关。",
                  rect((0.5, 0.5), (0, 10), (640, 160)), size=32, color=BROWN, outline=None, shadow=False),
            wide("LevelListButton", rect((0.5, 0), (0, 100), (380, 142)), RESULT + "btn_green.png", MENU + "icon_list.png",
                 ("LEVEL LIST", "關卡列表", "关卡列表"), [call("root", "Btn_OpenLevels")], shortcut=ENTER, size=40),
        ]),
    ], id="levelMode")
    speed_mode = node("SpeedModePanel", rect(stretch=True), [clear_image()], [
        back_button("root", "BtnReset"),
        theme_card(0, (-440, -40)),
        theme_card(1, (0, -40)),
        theme_card(2, (440, -40)),
    ], id="speedMode")
    behaviour = {
        "type": "LevelsPanel",
        "m_SelectPanel": {"ref": "select"},
        "m_LevelModPanel": {"ref": "levelMode"},
        "m_SpeedModPanel": {"ref": "speedMode"},
        "m_Contents": CONTENT,
        "m_DataStorage": STORAGE,
    }
    level_mode["active"] = False
    speed_mode["active"] = False
    children = [dim(), ribbon("TRIALS", "挑戰", "挑战"), select, level_mode, speed_mode]
    write("TrialsMenu.json", screen("TrialsMenu", [{"type": "TrialsMenu"}, behaviour], children))


# ---------------------------------------------------------------- garage and shop


# Holders for the garage's car buttons: the seven cars of a full fleet.
CAR_HOLDERS = 7
KIT_NAMES = (("STOCK", "原廠", "原厂"), ("SPORT", "運動", "运动"), ("RALLY", "拉力", "拉力"), ("MONSTER", "怪獸", "怪兽"))


def coin_counter(pos=(-250, -78), shop=True):
    """The player's coins; on the main menu its plus button opens the shop."""
    kids = [
        node("Coin", rect((0, 0.5), (46, 2), (88, 88)), [image(HUD + "coin.png")]),
        node("Count", rect((0.5, 0.5), (18, 0), (150, 70)), [text("0", size=48)], id="coinCount"),
    ]
    if shop:
        kids.append(button("AddCoinButton", rect((1, 0.5), (-4, 0), (76, 85)), MENU + "btn_plus.png", [call("root", "BtnAddCoin")]))
    return node("CoinPanel", rect((1, 1), pos, (300, 96)), [image(HUD + "coin_panel.png"),
                                                           {"type": "CoinPanel", "CoinCountText": {"ref": "coinCount"}, "m_DataStorage": STORAGE}], kids)


def rating(name, y, label, bar_id):
    return node(name, rect((0.5, 1), (0, y), (460, 70)), children=[
        words("Label", *label, rect((0, 0.5), (80, 14), (160, 40)), size=28, align="MiddleLeft", color=BROWN, outline=None, shadow=False),
        node("Back", rect((0.5, 0), (0, 14), (420, 44)), [image(MENU + "bar_back.png")], [
            node("Fill", rect((0, 0.5), (12, 0), (396, 22), pivot=(0, 0.5)), [image(MENU + "bar_fill.png", fill=0.0)], id=bar_id),
        ]),
    ])


def car_button():
    behaviour = {"type": "BtnCar", "m_CarImage": {"ref": "picture"}, "m_LockImage": {"ref": "lock"}, "m_DataStorage": STORAGE}
    tile = node("CarButton", rect(size=(150, 120)), [image(MENU + "swatch.png", raycast=True), {"type": "Button"}, behaviour], [
        node("Picture", rect((0.5, 0.5), (0, 0), (136, 102)), [image()], id="picture"),
        node("Lock", rect((1, 1), (-24, -24), (56, 56)), [image(MENU + "lock.png")], id="lock"),
    ])
    write("CarButton.json", tile)


def info_board():
    unlock = node("UnlockPanel", rect((0.5, 0), (0, 95), (420, 130)), [], [
        button("UnlockButton", rect((0.5, 0.5), (0, 0), (420, 130)), RESULT + "btn_yellow.png", [call("root", "Btn_Unlock")], [
            node("Lock", rect((0, 0.5), (62, 6), (70, 70)), [image(MENU + "lock.png")]),
            words("Label", "UNLOCK", "解鎖", "解锁", rect((0.5, 0.5), (-10, 22), (200, 50)), size=38),
            node("UnlockCoin", rect((0.5, 0.5), (-40, -26), (44, 44)), [image(HUD + "coin.png")]),
            # The price starts 8 px right of the coin, as the upgrade's price does, so a four-figure price clears it.
            node("UnlockPrice", rect((0.5, 0.5), (60, -26), (140, 48)), [text("0", size=36, align="MiddleLeft")], id="unlockPrice"),
        ]),
    ], id="unlockPanel")
    upgrade = button("UpgradeButton", rect((0.5, 0), (0, 95), (420, 130)), RESULT + "btn_green.png", [call("root", "BtnUpgrade")], [
        node("Icon", rect((0, 0.5), (62, 6), (70, 70)), [image(MENU + "icon_gear.png")]),
        node("Label", rect((0.5, 0.5), (30, 22), (300, 50)), [text("Upgrade need coin", size=32)], id="upgradeText"),
        # The coin is part of the price, so it goes with the price at the highest level.
        node("Price", rect((0.5, 0.5), (90, -26), (140, 48)), [text("50", size=36, align="MiddleLeft")], [
            node("Coin", rect((0, 0.5), (-30, 0), (44, 44)), [image(HUD + "coin.png")]),
        ], id="upgradeCoin"),
    ], id="upgrade")
    # Below the coin counter, which sits 30 to 126 from the top, and above the car strip.
    return node("InfoBoard", rect((1, 0.5), (-300, 24), (520, 580)), [image(MENU + "card.png"), grow_in()], [
        node("Title", rect((0.5, 1), (0, -70), (460, 80)), [text("Courier", size=54, color=BROWN, outline=None, shadow=False)], id="carTitle"),
        node("TitleCN", rect((0.5, 1), (0, -70), (460, 80)), [text("快递车", size=54, color=BROWN, outline=None, shadow=False)], id="carTitleCN",
             active=False),
        node("LevelBadge", rect((0.5, 1), (0, -150), (240, 60)), [image(RESULT + "level_badge.png")], [
            words("Label", "LEVEL", "等級", "等级", rect((0.5, 0.5), (-40, 2), (130, 50)), size=30),
            node("Number", rect((0.5, 0.5), (60, 2), (60, 50)), [text("1", size=38)], id="carLevel"),
        ]),
        rating("Speed", -215, ("SPEED", "速度", "速度"), "speedBar"),
        rating("Handling", -290, ("HANDLING", "操控", "操控"), "handlingBar"),
        rating("Flip", -365, ("FLIP", "翻轉", "翻转"), "flipBar"),
        upgrade,
        unlock,
    ])


def kit_button(n):
    return button(f"Kit{n}", rect((0.5, 0.5), ((n % 2 - 0.5) * 190, 60 - n // 2 * 190), (170, 170)), MENU + "swatch.png",
                  [call("root", "Btn_SelectCustomize", number=n)], [
        node("Picture", rect((0.5, 0.5), (0, 14), (154, 116)), [image()], id=f"kitPicture{n}"),
        words("Name", *KIT_NAMES[n], rect((0.5, 0), (0, 30), (170, 36)), size=24, color=BROWN, outline=None, shadow=False),
        node("Badge", rect((0.5, 1), (0, 4), (150, 50)), [image(HUD + "coin_panel.png")], [
            node("Coin", rect((0, 0.5), (26, 1), (42, 42)), [image(HUD + "coin.png")]),
            node("Price", rect((0.5, 0.5), (16, 0), (100, 40)), [text("0", size=30)], id=f"kitPrice{n}"),
        ], id=f"kitBadge{n}"),
    ])


def colour_button(n):
    x, y = (n % 3 - 1) * 125, (1 - n // 3) * 125 - 35
    return button(f"Colour{n}", rect((0.5, 0.5), (x, y), (110, 110)), MENU + "swatch.png", [call("root", "Btn_SelectColor", number=n)], [
        node("Picture", rect((0.5, 0.5), (0, 0), (100, 75)), [image()], id=f"colourPicture{n}"),
    ], id=f"colour{n}")


def customize_panels():
    select = node("SelectType", rect((0, 1), (230, -210), (420, 110)), [clear_image()], [
        wide("PaintButton", rect((0.5, 0.5), (-105, 0), (205, 100)), RESULT + "btn_orange.png", MENU + "icon_paint.png",
             ("PAINT", "烤漆", "烤漆"), [call("root", "Btn_SelectType", number=0)], size=30),
        wide("KitButton", rect((0.5, 0.5), (105, 0), (205, 100)), RESULT + "btn_blue.png", MENU + "icon_gear.png",
             ("KITS", "套件", "套件"), [call("root", "Btn_SelectType", number=1)], size=30),
    ], id="selectType")
    colours = node("ColorsPanel", rect((0, 1), (230, -500), (420, 480)), [image(MENU + "card.png")], [
        words("Title", "PAINT", "烤漆", "烤漆", rect((0.5, 1), (0, -38), (300, 50)), size=34, color=BROWN, outline=None, shadow=False),
        *(colour_button(n) for n in range(9)),
    ], id="colorsPanel")
    kits = node("CustomizesPanel", rect((0, 1), (230, -500), (420, 480)), [image(MENU + "card.png")], [
        words("Title", "BODY KITS", "車身套件", "车身套件", rect((0.5, 1), (0, -38), (300, 50)), size=34, color=BROWN, outline=None, shadow=False),
        *(kit_button(n) for n in range(4)),
    ], id="kitsPanel")
    behaviour = {
        "type": "CustomizePanel",
        "m_Contents": CONTENT,
        "m_SelectTypePanel": {"ref": "selectType"},
        "m_CustomizesPanel": {"ref": "kitsPanel"},
        "m_ColorsPanel": {"ref": "colorsPanel"},
        "m_ColorButtons": [{"ref": f"colour{n}"} for n in range(9)],
        "m_ColorIcons": [{"ref": f"colourPicture{n}"} for n in range(9)],
        "m_CustomPricesBases": [{"ref": f"kitBadge{n}"} for n in range(4)],
        "m_CustomPrices": [{"ref": f"kitPrice{n}"} for n in range(4)],
        "m_CustomIcons": [{"ref": f"kitPicture{n}"} for n in range(4)],
    }
    return behaviour, [select, colours, kits]


def garage():
    car_button()
    holders = []
    for i in range(CAR_HOLDERS):
        holders.append(node(f"Holder{i}", rect((0.5, 0), ((i - (CAR_HOLDERS - 1) / 2) * 160, 95), (150, 120)), id=f"holder{i}"))
    # The arrows have no keys: the showroom's own Left and Right Arrow shortcuts already browse the cars, wherever the
    # focus cannot follow them; the focus starts on the right arrow, past which nothing lies, so Right browses at once. The
    # shoulder buttons browse from anywhere.
    edge = (CAR_HOLDERS - 1) / 2 * 160 + 145
    strip = [
        button("CarLeft", rect((0.5, 0), (-edge, 95), (100, 110)), MENU + "btn_left.png", [call("root", "BtnLeft")], pad="LeftShoulder"),
        button("CarRight", rect((0.5, 0), (edge, 95), (100, 110)), MENU + "btn_right.png", [call("root", "BtnRight")], pad="RightShoulder",
               id="carRight"),
    ]
    panel = {
        "type": "GaragePanel",
        "m_SpeedBar": {"ref": "speedBar"},
        "m_HandlingBar": {"ref": "handlingBar"},
        "m_FlipBar": {"ref": "flipBar"},
        "m_Upgrade": {"ref": "upgrade"},
        "m_Upgrade_text": {"ref": "upgradeText"},
        "m_UpgradeCoin_text": {"ref": "upgradeCoin"},
        "CarTitle": {"ref": "carTitle"},
        "CarTitle_china": {"ref": "carTitleCN"},
        "m_Carlevel": {"ref": "carLevel"},
        "m_UnlockPanel": {"ref": "unlockPanel"},
        "m_UnlockPrice": {"ref": "unlockPrice"},
        "m_CarBtnPrefab": {"asset": "templates/screens/CarButton.json"},
        "m_Content": [{"ref": f"holder{i}"} for i in range(CAR_HOLDERS)],
        "m_Contents": CONTENT,
        "m_DataStorage": STORAGE,
        "m_LevelMaxText": ["level max", "已達最高級", "已达最高级"],
        "m_UpgradeText": ["Upgrade need coin", "升級需要金幣", "升级需要金币"],
    }
    upgrades = {"type": "UpgradePanel", "m_DataStorage": STORAGE, "m_UpgradeButtons": [{"ref": "upgrade"}]}
    customize, customize_nodes = customize_panels()
    children = [ribbon("GARAGE", "車庫", "车库"), back_button("root"), coin_counter(shop=False), info_board(), *holders, *strip,
                *customize_nodes]
    write("GarageUI.json", screen("GarageUI", [{"type": "GarageMenu"}, panel, upgrades, customize], children, focus="carRight"))


# The coin packs by pack number, as the shop's buttons show them.
PACKS = (2000, 5000, 10000, 20000, 50000, 100000)


def pack_button(n):
    x, y = (n % 3 - 1) * 400, (0.5 - n // 3) * 290 - 60
    return button(f"Pack{n + 1}", rect((0.5, 0.5), (x, y), (360, 260)), MENU + "card.png", [call("root", "BtnCoinPack", number=n)], [
        node("Coins", rect((0.5, 1), (0, -85), (110 + 14 * n, 110 + 14 * n)), [image(RESULT + "coin_big.png")]),
        node("Amount", rect((0.5, 0), (0, 80), (320, 64)), [text(f"{PACKS[n]:,}", size=50, color=BROWN, outline=None, shadow=False)]),
        words("Free", "FREE", "免費", "免费", rect((0.5, 0), (0, 38), (300, 40)), size=28, color="#15803D", outline=None, shadow=False),
    ], extra=(grow_in(0.04 * n),))


def shop():
    children = [dim(), ribbon("COIN SHOP", "金幣商店", "金币商店"), back_button("root"), coin_counter(shop=False),
                *(pack_button(n) for n in range(len(PACKS)))]
    write("ShopUI.json", screen("ShopUI", [{"type": "ShopUI", "m_DataStorage": STORAGE}], children))


# ---------------------------------------------------------------- dialogs and message boxes


def dialog_panel(children, size=(820, 600)):
    return node("Panel", rect((0.5, 0.5), (0, 0), size), [image(RESULT + "panel.png", raycast=True), grow_in()], children)


# Button words, their look and the keys that press them: Enter for the answer that goes on, Esc for the one that backs out.
WORD_BUTTONS = {
    "yes": ("btn_green", "icon_check", ("YES", "是", "是"), ENTER),
    "ok": ("btn_green", "icon_check", ("OK", "好", "好"), ENTER),
    "no": ("btn_red", "icon_cross", ("NO", "否", "否"), ESC),
    "cancel": ("btn_orange", "icon_cross", ("CANCEL", "取消", "取消"), ESC),
    "exit": ("btn_red", "icon_home", ("EXIT", "離開", "离开"), ESC),
    "watchvideo": ("btn_yellow", "icon_video", ("WATCH", "觀看", "观看"), None),
    "updategame": ("btn_blue", "icon_retry", ("UPDATE", "更新", "更新"), None),
    "buyproduct": ("btn_yellow", "icon_check", ("BUY", "購買", "购买"), None),
}


def word_panel(index, words_here):
    kids = []
    n = len(words_here)
    width = 250 if n == 3 else 300
    escape_taken = False
    for i, word in enumerate(words_here):
        sprite, icon, label, key = WORD_BUTTONS[word]
        # One Esc per panel, on the answer furthest back; one Enter, on the first answer that goes on.
        if key == ESC:
            key = None if escape_taken else ESC
            escape_taken = True
        x = (i - (n - 1) / 2) * (width + 20)
        kids.append(wide(word.capitalize() + "Button", rect((0.5, 0.5), (x, 0), (width, 126)), RESULT + sprite + ".png",
                         RESULT + icon + ".png", label, [call("root", "BtnClick", word=word)], shortcut=key, size=44))
    return node(f"Buttons{index}", rect((0.5, 0), (0, 100), (800, 130)), [clear_image()], kids, id=f"panel{index}")


def message_box(name, kind, panels):
    behaviour = {
        "type": kind,
        "m_MessageText": {"ref": "message"},
        "m_MessageImage": {"ref": "icon"},
        "m_ButtonPanels": [{"ref": f"panel{i}"} for i in range(len(panels))],
    }
    panel = dialog_panel([
        node("Icon", rect((0.5, 1), (0, -110), (120, 120)), [image()], id="icon"),
        node("Message", rect((0.5, 0.5), (0, 40), (700, 200)), [text("", size=46, color=BROWN, outline=None, shadow=False)], id="message"),
        *(word_panel(i, words_here) for i, words_here in enumerate(panels)),
    ])
    write(f"{name}.json", screen(name, [behaviour], [dim(), panel]))


def message_boxes():
    message_box("MessageBox_A", "UIMessage_A", [["exit"], ["ok"], ["ok", "cancel"], ["yes", "no"], ["cancel"], ["yes", "no", "cancel"]])
    message_box("MessageBox_B", "UIMessage_B", [["exit"], ["watchvideo", "no"], ["updategame", "no"], ["buyproduct", "no"], ["no"], ["ok"],
                                                 ["watchvideo", "buyproduct", "exit"]])
    message_box("MessageBox_C", "UIMessage_C", [["yes", "no"], ["ok"], ["watchvideo", "cancel"], ["exit"]])


def coin_dialogs():
    no_coin = dialog_panel([
        node("Coin", rect((0.5, 1), (0, -120), (140, 140)), [image(RESULT + "coin_big.png")]),
        words("Message", "Not enough coins!\nVisit the coin shop?", "金幣不夠！\n要去金幣商店嗎？", "金币不够！\n要去金币商店吗？",
              rect((0.5, 0.5), (0, 20), (700, 160)), size=44, color=BROWN, outline=None, shadow=False),
        wide("YesButton", rect((0.5, 0), (-170, 100), (300, 126)), RESULT + "btn_green.png", RESULT + "icon_check.png",
             ("SHOP", "商店", "商店"), [call("root", "BtnYes")], shortcut=ENTER, size=38),
        wide("NoButton", rect((0.5, 0), (170, 100), (300, 126)), RESULT + "btn_red.png", RESULT + "icon_cross.png",
             ("LATER", "稍後", "稍后"), [call("root", "BtnBack")], shortcut=ESC, size=38),
    ])
    write("NoCoinMenuUI.json", screen("NoCoinMenuUI", [{"type": "NoCoinMenuUI"}], [dim(), no_coin]))
    received = dialog_panel([
        node("Coin", rect((0.5, 1), (0, -120), (140, 140)), [image(RESULT + "coin_big.png")]),
        words("Message", "Coins received!", "金幣已到帳！", "金币已到账！", rect((0.5, 0.5), (0, 20), (700, 120)), size=50,
              color=BROWN, outline=None, shadow=False),
        # The one answer takes Esc, which would otherwise reach the shop's back button beneath and leave this dialog
        # over the main menu; Enter presses it as the button in focus.
        wide("OkButton", rect((0.5, 0), (0, 100), (300, 126)), RESULT + "btn_green.png", RESULT + "icon_check.png",
             ("OK", "好", "好"), [call("root", "BtnYes")], shortcut=ESC, size=38),
    ])
    write("CoinReceiveMenuUI.json", screen("CoinReceiveMenuUI", [{"type": "CoinReceiveMenuUI"}], [dim(), received]))
    offer = dialog_panel([
        words("Question", "Buy this body kit?", "購買這個車身套件？", "购买这个车身套件？", rect((0.5, 1), (0, -100), (700, 60)), size=40,
              color=BROWN, outline=None, shadow=False),
        node("Picture", rect((0.5, 0.5), (0, 45), (240, 180)), [image()], id="itemImage"),
        node("Title", rect((0.5, 0.5), (0, -65), (600, 56)), [text("", size=44, color=BROWN, outline=None, shadow=False)], id="itemText"),
        node("Price", rect((0.5, 0.5), (0, -125), (260, 64)), [image(HUD + "coin_panel.png")], [
            node("Coin", rect((0, 0.5), (34, 1), (56, 56)), [image(HUD + "coin.png")]),
            node("Count", rect((0.5, 0.5), (20, 0), (170, 56)), [text("0", size=40)], id="itemPrice"),
        ]),
        wide("YesButton", rect((0.5, 0), (-170, 95), (300, 126)), RESULT + "btn_green.png", RESULT + "icon_check.png",
             ("BUY", "購買", "购买"), [call("root", "BtnYes")], shortcut=ENTER, size=38),
        wide("NoButton", rect((0.5, 0), (170, 95), (300, 126)), RESULT + "btn_red.png", RESULT + "icon_cross.png",
             ("NO", "不要", "不要"), [call("root", "BtnNo")], shortcut=ESC, size=38),
    ], size=(820, 640))
    purchase = {"type": "PurchaseMenuUI", "CointCount": {"ref": "itemPrice"}, "_TempItemImage": {"ref": "itemImage"},
                "_TempItemText": {"ref": "itemText"}, "m_DataStorage": STORAGE}
    write("PurchaseMenuUI.json", screen("PurchaseMenuUI", [purchase], [dim(), offer]))


# ---------------------------------------------------------------- reward pop-ups


def amount(name, pos, size=84):
    return node(name, rect((0.5, 0.5), pos, (300, 100)), [text("0", size=size, color="#FFE45C", outline=BROWN, outline_width=5)])


def popup(name, icons, caption, texts):
    """A reward card that grows in above everything; it lets clicks through to the screen below."""
    kids = [node(name, rect((0.5, 1), (x, -130), (130, 130)), [image(sprite)]) for sprite, x, name in icons]
    kids.append(words("Caption", *caption, rect((0.5, 0), (0, 80), (400, 64)), size=44, color=BROWN, outline=None, shadow=False))
    kids.extend(texts)
    card_node = node("Card", rect((0.5, 0.5), (0, 40), (460, 470)), [image(MENU + "card.png"), grow_in()], kids)
    write(f"{name}.json", screen(name, [], [card_node]))


def rewards():
    popup("CoinRewardUI", [(MENU + "coin.png", 0, "Icon")], ("COINS!", "金幣！", "金币！"), [amount("text-amount", (0, -10))])
    popup("GemRewardUI", [(MENU + "gem.png", 0, "Icon")], ("GEMS!", "寶石！", "宝石！"), [amount("text-amount", (0, -10))])
    popup("TurnRewardUI", [(HUD + "star_icon.png", 0, "Icon")], ("EXTRA TURNS!", "額外次數！", "额外次数！"), [amount("text-amount", (0, -10))])
    popup("WheelRewardMsg", [(RESULT + "star.png", 0, "Icon")], ("LUCKY WHEEL!", "幸運轉盤！", "幸运转盘！"), [amount("text-amount", (0, -10))])
    popup("CoinGemRewardUI", [(MENU + "coin.png", -100, "Icon"), (MENU + "gem.png", 100, "Icon")], ("REWARD!", "獎勵！", "奖励！"),
          [amount("coin-text-amount", (-100, -10), 64), amount("gem-text-amount", (100, -10), 64)])
    popup("UpgradeRewardUI", [(None, 0, "img-icon")], ("UPGRADE!", "升級！", "升级！"),
          [node("text-title", rect((0.5, 0.5), (0, -10), (420, 80)), [text("", size=44, color=BROWN, outline=None, shadow=False)])])


# ---------------------------------------------------------------- record and scene

SCREEN_NAMES = ["MainMenuUI", "GarageUI", "LevelsMenu", "TrialsMenu", "HowToPlay", "ShopUI", "PurchaseMenuUI", "NoCoinMenuUI", "CoinReceiveMenuUI",
                "CoinRewardUI", "GemRewardUI", "UpgradeRewardUI", "TurnRewardUI", "WheelRewardMsg", "CoinGemRewardUI",
                "MessageBox_A", "MessageBox_B", "MessageBox_C", "SettingsUI"]


def ui_data():
    record = {"type": "UIData", "m_UIPrefabs": [{"asset": f"templates/screens/{n}.json"} for n in SCREEN_NAMES]}
    write("UIData.json", record, ROOT / "records")
    graphics = {"type": "UIGraphicContents", "m_Graphics": [MENU + "coin.png", MENU + "gem.png", HUD + "star_icon.png", MENU + "flag.png"]}
    write("UIGraphicContents.json", graphics, ROOT / "records")


def mesh(name, primitive, material, pos, scale, rot=None):
    t = {"position": list(pos), "scale": list(scale)}
    if rot:
        t["rotation"] = list(rot)
    return {"name": name, "transform": t, "components": [{"type": "MeshRenderer", "primitive": primitive, "materials": [material]}]}


def tree_at(i, x, z, size):
    return {"name": f"Tree {i}", "transform": {"position": [x, 0, z]}, "children": [
        mesh("Trunk", "Cylinder", "materials/game/trunk.json", (0, 1.6 * size, 0), (0.6 * size, 1.6 * size, 0.6 * size)),
        mesh("Leaves", "Sphere", "materials/game/leaves.json", (0, 4.2 * size, 0), (3.6 * size, 3.4 * size, 3.6 * size)),
    ]}


def showroom():
    """The stone turntable the showroom's car stands on, and turns slowly so every side of a body kit comes round to the
    camera. Its top at y = 0.95 is solid: every car of the fleet, held at y = 2, reaches it with its wheels and stands on
    them rather than hanging them in the air."""
    platform = mesh("Platform", "Cylinder", "materials/road/meadow/rock.json", (0, 0.65, 0), (9, 0.3, 9))
    platform["components"].append({"type": "BoxCollider", "size": [1, 2, 1]})
    turntable = [platform, mesh("Mark", "Cube", "materials/pickups/pad-base.json", (0, 0.96, 3.9), (1.2, 0.02, 0.5))]
    return {"name": "CarSpot", "components": [
        {"type": "CarSelectSystem", "m_Contents": CONTENT, "m_DataStorage": STORAGE},
        {"type": "Spin", "Speed": 18, "Axis": [0, 1, 0]},
    ], "children": turntable}


def menu_scene():
    meadow = "materials/road/meadow/"
    stage = [
        mesh("Lawn", "Cube", "materials/game/grass.json", (-20, -0.5, 0), (90, 1, 140)),
        mesh("Road", "Cube", "materials/game/road.json", (0, 0.02, 0), (7, 0.1, 140)),
        mesh("PlatformRim", "Cylinder", "materials/pickups/pad-base.json", (0, 0.05, 0), (9.8, 0.1, 9.8)),
        mesh("HillFar", "Sphere", meadow + "back.json", (-70, -22, 10), (90, 50, 160)),
        mesh("HillLeft", "Sphere", meadow + "hill.json", (-38, -10, -40), (40, 26, 60)),
        mesh("HillRight", "Sphere", meadow + "hill.json", (-42, -12, 45), (46, 30, 70)),
        tree_at(0, -14, -22, 1.1), tree_at(1, -20, -12, 0.9), tree_at(2, -12, 16, 1.0), tree_at(3, -22, 26, 1.3),
        tree_at(4, -9, -34, 0.8), tree_at(5, -26, 4, 1.2),
    ]
    objects = [
        {"name": "DataStorageLoader", "components": [{"type": "DataStorageLoader", "m_DataStorage": STORAGE}]},
        {"name": "GameSettingsLoader", "components": [{"type": "GameSettingsLoader"}]},
        {"name": "Language", "components": [{"type": "LanguageUI"}]},
        {"name": "MenuCamera", "tag": "MainCamera", "transform": {"position": [22, 5.5, 6], "rotation": [10, -90, 0]},
         "components": [{"type": "Camera", "fieldOfView": 45, "farClipPlane": 600, "cullingMask": -33,
                         "skyTopColor": "#4FA3F7", "skyHorizonColor": "#D7F0FF"}]},
        {"name": "Sun", "transform": {"rotation": [50, -60, 0]}, "components": [{"type": "Light"}]},
        {"name": "Stage", "children": stage},
        showroom(),
        {"id": "ui", "name": "UISystem", "transform": {"position": [-2000, 0, 0]},
         "components": [{"type": "UISystem", "m_UIData": "records/UIData.json", "m_Graphics": "records/UIGraphicContents.json",
                         "m_UICamera": {"ref": "uiCamera"}, "m_InitUI": "MainMenuUI"}],
         "children": [{"id": "uiCamera", "name": "UICamera", "components": [{"type": "Camera", "depth": 1, "clearFlags": "Depth", "cullingMask": 32}]}]},
        {"name": "Music", "components": [{"type": "AudioSource", "group": "Music"}, {"type": "MusicPlayer", "m_Source": {"ref": "music"},
                                                                     "m_Music": "sounds/music/menu.wav", "m_DataStorage": STORAGE}], "id": "music"},
        {"template": "templates/ui/FocusFrame.json"},
        {"name": "ClickSound", "id": "click", "components": [{"type": "AudioSource", "volume": 0.7, "group": "Interface"},
                                                             {"type": "ClickSound", "m_Source": {"ref": "click"}, "m_Click": "sounds/screens/click.wav"}]},
    ]
    write("MainMenu.json", {"objects": objects}, ROOT / "scenes")


def main():
    main_menu()
    how_to_play()
    settings()
    level_button()
    levels_menu()
    trials_menu()
    garage()
    shop()
    message_boxes()
    coin_dialogs()
    rewards()
    ui_data()
    menu_scene()


if __name__ == "__main__":
    main()
