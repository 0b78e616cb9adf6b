#!/usr/bin/env python3
"""Draws the menu-scene sprites of Hill Courier into assets/sprites/menu: round and wide buttons, icons, level tiles,
the theme pictures of the level list and the trials screen, and the help screen's key caps.

It draws with the shapes and styles of make_hud_sprites.py, so the menus look like the level screens. The sprites are generated:
never edit them by hand; change a recipe, rerun this with /usr/bin/python3 and commit what it writes.
"""
import math

from make_hud_sprites import (
    OUTLINE, WHITE, Image, arrow_shape, bolt_shape, capsule, car_side, check_shape, circle, coin, cross_shape, ellipse,
    flag, glossy, grow, hexc, home_shape, icon, inter, lower, move, polygon, ring, round_button, rrect, star, sub, union, upper, vgrad,
)


# ---------------------------------------------------------------- icon shapes (cx, cy, size)


def play_shape(cx, cy, s):
    return grow(polygon([(cx - s * 0.24, cy - s * 0.34), (cx + s * 0.36, cy), (cx - s * 0.24, cy + s * 0.34)]), s * 0.05)


def gear_shape(cx, cy, s):
    teeth = []
    for k in range(8):
        a = k * math.pi / 4
        teeth.append(rrect(cx + math.cos(a) * s * 0.34, cy + math.sin(a) * s * 0.34, s * 0.09, s * 0.09, s * 0.03))
    body = union(circle(cx, cy, s * 0.3), *teeth)
    return sub(body, circle(cx, cy, s * 0.12))


def trophy_shape(cx, cy, s):
    cup = inter(circle(cx, cy - s * 0.2, s * 0.3), lower(cy - s * 0.3))
    cup = union(cup, rrect(cx, cy - s * 0.32, s * 0.3, s * 0.04, s * 0.02))
    handles = union(ring(circle(cx - s * 0.3, cy - s * 0.16, s * 0.1), s * 0.06), ring(circle(cx + s * 0.3, cy - s * 0.16, s * 0.1), s * 0.06))
    stem = rrect(cx, cy + s * 0.16, s * 0.05, s * 0.1, s * 0.02)
    base = rrect(cx, cy + s * 0.32, s * 0.22, s * 0.07, s * 0.03)
    return union(cup, handles, stem, base)


def question_shape(cx, cy, s):
    centre = cy - s * 0.14
    # The hook: a ring with its lower-left quarter cut away, ending where the stem begins.
    arc = sub(ring(circle(cx, centre, s * 0.2), s * 0.11),
              polygon([(cx, centre), (cx - s * 0.5, centre + s * 0.05), (cx - s * 0.5, cy + s * 0.5), (cx, cy + s * 0.5)]))
    stem = capsule(cx, cy + s * 0.06, cx, cy + s * 0.16, s * 0.055)
    dot = circle(cx, cy + s * 0.34, s * 0.075)
    return union(arc, stem, dot)


def note_shape(cx, cy, s):
    head1 = ellipse(cx - s * 0.2, cy + s * 0.24, s * 0.13, s * 0.1)
    head2 = ellipse(cx + s * 0.2, cy + s * 0.16, s * 0.13, s * 0.1)
    stem1 = rrect(cx - s * 0.09, cy - s * 0.06, s * 0.035, s * 0.3, 1)
    stem2 = rrect(cx + s * 0.31, cy - s * 0.14, s * 0.035, s * 0.3, 1)
    beam = polygon([(cx - s * 0.125, cy - s * 0.38), (cx + s * 0.345, cy - s * 0.46), (cx + s * 0.345, cy - s * 0.32), (cx - s * 0.125, cy - s * 0.24)])
    return union(head1, head2, stem1, stem2, beam)


def slash_shape(cx, cy, s):
    return capsule(cx - s * 0.34, cy - s * 0.34, cx + s * 0.34, cy + s * 0.34, s * 0.07)


def power_shape(cx, cy, s):
    arc = sub(ring(circle(cx, cy + s * 0.04, s * 0.28), s * 0.1), polygon([(cx, cy + s * 0.04), (cx - s * 0.2, cy - s * 0.6), (cx + s * 0.2, cy - s * 0.6)]))
    bar = capsule(cx, cy - s * 0.34, cx, cy - s * 0.02, s * 0.06)
    return union(arc, bar)


def plus_shape(cx, cy, s):
    return union(rrect(cx, cy, s * 0.32, s * 0.09, s * 0.04), rrect(cx, cy, s * 0.09, s * 0.32, s * 0.04))


def minus_shape(cx, cy, s):
    return rrect(cx, cy, s * 0.32, s * 0.09, s * 0.04)


def sliders_shape(cx, cy, s):
    """Three sliders with their knobs at different places: the settings."""
    parts = []
    for row, knob in ((-1, 0.16), (0, -0.18), (1, 0.06)):
        y = cy + row * s * 0.27
        parts.append(rrect(cx, y, s * 0.36, s * 0.035, s * 0.03))
        parts.append(circle(cx + knob * s, y, s * 0.1))
    return union(*parts)


def lock_shape(cx, cy, s):
    shackle = inter(ring(circle(cx, cy - s * 0.1, s * 0.2), s * 0.09), upper(cy - s * 0.05))
    body = rrect(cx, cy + s * 0.16, s * 0.3, s * 0.22, s * 0.06)
    hole = union(circle(cx, cy + s * 0.12, s * 0.06), rrect(cx, cy + s * 0.22, s * 0.025, s * 0.07, 1))
    return union(shackle, sub(body, hole))


# ---------------------------------------------------------------- sprites


def muted(img, cx, cy, s):
    bar = slash_shape(cx, cy, s * 0.95)
    img.draw(grow(bar, 4), OUTLINE, None)
    img.draw(bar, hexc("ef4444"), None)


def sprite_buttons():
    round_button("menu/btn_help.png", 120, hexc("c4b5fd"), hexc("7c3aed"), question_shape)
    round_button("menu/btn_music_on.png", 120, hexc("5eead4"), hexc("0d9488"), note_shape)
    round_button("menu/btn_music_off.png", 120, hexc("cbd5e1"), hexc("64748b"), note_shape, muted)
    round_button("menu/btn_power.png", 120, hexc("fca5a5"), hexc("dc2626"), power_shape)
    round_button("menu/btn_title.png", 120, hexc("fde68a"), hexc("f59e0b"), home_shape)
    round_button("menu/btn_language.png", 120, hexc("93c5fd"), hexc("2563eb"))
    round_button("menu/btn_plus.png", 84, hexc("86efac"), hexc("16a34a"), plus_shape)
    round_button("menu/btn_minus.png", 84, hexc("fdba74"), hexc("ea580c"), minus_shape)
    round_button("menu/btn_settings.png", 120, hexc("a5b4fc"), hexc("4f46e5"), sliders_shape)
    for on, top, bottom in ((True, "86efac", "16a34a"), (False, "cbd5e1", "64748b")):
        img = Image(170, 92)
        glossy(img, rrect(85, 42, 72, 30, 30), (13, 12, 157, 72), hexc(top), hexc(bottom), ow=5.0, lip=4.0, gloss=0.3)
        knob = circle(85 + (38 if on else -38), 42, 24)
        img.draw(grow(knob, 4), OUTLINE, None)
        img.draw(knob, WHITE, None)
        img.save(f"menu/switch_{'on' if on else 'off'}.png")
    round_button("menu/btn_left.png", 120, hexc("fdba74"), hexc("ea580c"), lambda x, y, s: arrow_shape(x, y, s * 0.8, -1))
    round_button("menu/btn_right.png", 120, hexc("fdba74"), hexc("ea580c"), lambda x, y, s: arrow_shape(x, y, s * 0.8, 1))
    round_button("menu/btn_close.png", 100, hexc("fca5a5"), hexc("dc2626"), cross_shape)

    img = Image(460, 172)
    shape = rrect(230, 80, 218, 68, 52)
    glossy(img, shape, (12, 12, 448, 148), hexc("86efac"), hexc("16a34a"), ow=6.0, lip=10.0, gloss=0.34)
    img.save("menu/btn_play.png")
    for colour, top, bottom in (("purple", "d8b4fe", "9333ea"), ("teal", "5eead4", "0d9488")):
        img = Image(380, 142)
        shape = rrect(190, 65, 178, 53, 44)
        glossy(img, shape, (12, 12, 368, 118), hexc(top), hexc(bottom), ow=5.0, lip=8.0, gloss=0.32)
        img.save(f"menu/btn_{colour}.png")

    icon("menu/icon_play.png", 80, play_shape)
    icon("menu/icon_gear.png", 80, gear_shape)
    icon("menu/icon_sliders.png", 80, sliders_shape)
    icon("menu/icon_trophy.png", 80, trophy_shape)
    icon("menu/icon_bolt.png", 80, bolt_shape)
    icon("menu/icon_list.png", 80, lambda cx, cy, s: union(*(rrect(cx, cy + k * s * 0.24, s * 0.34, s * 0.07, s * 0.03) for k in (-1, 0, 1))))


def sprite_level_tiles():
    for name, top, bottom, edge in (("menu/level_tile.png", "fffbeb", "fde68a", "7c4a03"), ("menu/level_tile_locked.png", "e5e7eb", "9ca3af", "374151")):
        img = Image(220, 200)
        shape = rrect(110, 96, 98, 84, 26)
        glossy(img, shape, (12, 12, 208, 180), hexc(top), hexc(bottom), outline=hexc(edge), ow=6.0, lip=6.0, gloss=0.0)
        img.save(name)

    img = Image(96, 96)
    shape = lock_shape(48, 48, 84)
    glossy(img, shape, (14, 10, 82, 86), hexc("fde68a"), hexc("d97706"), outline=hexc("422006"), ow=5.0, gloss=0.25)
    img.save("menu/lock.png")

    img = Image(84, 84)
    glossy(img, circle(42, 41, 32), (10, 9, 74, 73), hexc("86efac"), hexc("16a34a"), ow=5.0, gloss=0.3)
    tick = check_shape(42, 42, 56)
    img.draw(grow(tick, 3), OUTLINE, None)
    img.draw(tick, WHITE, None)
    img.save("menu/passed.png")

    img = Image(150, 50)
    for k, x in enumerate((30, 75, 120)):
        star(img, x, 25 + (0 if k == 1 else 3), 20 if k == 1 else 17)
    img.save("menu/stars.png")


def landscape(name, w, h, sky_top, sky_bottom, far, near, road, accent, sun, snow=False, cacti=False):
    img = Image(w, h)
    frame = rrect(w * 0.5, h * 0.5, w * 0.5 - 6, h * 0.5 - 6, 22)
    img.draw(grow(frame, 5), OUTLINE, None)
    inside = frame
    img.draw(inside, vgrad(0, h * 0.7, hexc(sky_top), hexc(sky_bottom)), None)
    img.draw(inter(inside, circle(w * 0.78, h * 0.26, h * 0.12)), hexc(sun), None)
    hills = union(ellipse(w * 0.2, h * 0.78, w * 0.38, h * 0.34), ellipse(w * 0.72, h * 0.82, w * 0.42, h * 0.4))
    img.draw(inter(inside, hills), hexc(far), None)
    if snow:
        caps = inter(hills, upper(h * 0.5))
        img.draw(inter(inside, caps), hexc("ffffff"), None)
    ground = lambda x, y: (h * 0.74 + math.sin(x / w * math.pi * 2.2) * h * 0.05) - y
    img.draw(inter(inside, ground), hexc(near), None)
    band = lambda x, y: abs(y - (h * 0.8 + math.sin(x / w * math.pi * 2.2) * h * 0.05)) - h * 0.035
    img.draw(inter(inside, band), hexc(road), None)
    for k in range(5):
        x = w * (0.12 + 0.2 * k)
        y = h * 0.72 + math.sin(x / w * math.pi * 2.2) * h * 0.05
        if cacti:
            c = union(rrect(x, y - h * 0.08, w * 0.012, h * 0.09, 3), rrect(x - w * 0.02, y - h * 0.1, w * 0.008, h * 0.04, 3))
            img.draw(inter(inside, c), hexc(accent), None)
        else:
            img.draw(inter(inside, rrect(x, y - h * 0.04, 2.5, h * 0.05, 1)), hexc("7c4a03"), None)
            img.draw(inter(inside, circle(x, y - h * 0.11, h * 0.06)), hexc(accent), None)
    car_side(img, w * 0.44, h * 0.7, h * 0.26)
    img.draw(ring(frame, 3), (1, 1, 1, 0.5), None)
    img.save(name)


def sprite_themes():
    landscape("menu/theme_meadow.png", 320, 180, "60a5fa", "dbeafe", "4ade80", "16a34a", "a16207", "15803d", "fde047")
    landscape("menu/theme_desert.png", 320, 180, "f97316", "fde68a", "fbbf24", "d97706", "78350f", "166534", "fff7ed", cacti=True)
    landscape("menu/theme_snow.png", 320, 180, "7dd3fc", "f0f9ff", "94a3b8", "e2e8f0", "64748b", "0f766e", "fefce8", snow=True)


def sprite_panels():
    img = Image(460, 520)
    shape = rrect(230, 256, 212, 236, 44)
    glossy(img, shape, (18, 20, 442, 492), hexc("fffdf5"), hexc("fde9b8"), outline=hexc("5b3a12"), ow=7.0, gloss=0.0)
    img.draw(ring(rrect(230, 256, 198, 222, 36), 3), hexc("ffffff", 0.9), None)
    img.save("menu/card.png")

    img = Image(1240, 760)
    shape = rrect(620, 384, 596, 356, 60)
    glossy(img, shape, (24, 28, 1216, 740), hexc("eff6ff"), hexc("bfdbfe"), outline=hexc("1e3a8a"), ow=8.0, gloss=0.0)
    img.draw(ring(rrect(620, 384, 580, 340, 50), 3), hexc("ffffff", 0.9), None)
    img.save("menu/board.png")

    img = Image(110, 110)
    key = rrect(55, 52, 44, 42, 16)
    img.draw(move(grow(key, 4), 0, 6), hexc("1f2937"), None)
    img.draw(grow(key, 4), OUTLINE, None)
    img.draw(key, vgrad(10, 94, hexc("ffffff"), hexc("d1d5db")), None)
    img.save("menu/key.png")

    img = Image(96, 96)
    gem = polygon([(48, 12), (82, 36), (48, 86), (14, 36)])
    glossy(img, grow(gem, 2), (14, 12, 82, 86), hexc("a5f3fc"), hexc("0891b2"), outline=hexc("164e63"), ow=5.0, gloss=0.35)
    img.draw(polygon([(48, 14), (62, 36), (34, 36)]), (1, 1, 1, 0.35), None)
    img.save("menu/gem.png")

    img = Image(96, 96)
    coin(img, 48, 47, 40)
    img.save("menu/coin.png")

    img = Image(96, 96)
    flag(img, 48, 48, 88)
    img.save("menu/flag.png")


def sprite_garage():
    # White, so a colour button's tint is the paint itself; the dark rim stays dark under any tint.
    img = Image(120, 120)
    tile = rrect(60, 58, 50, 48, 18)
    img.draw(grow(tile, 5), OUTLINE, None)
    img.draw(tile, vgrad(10, 106, hexc("ffffff"), hexc("e5e7eb")), None)
    img.draw(ring(rrect(60, 58, 42, 40, 14), 2), (1, 1, 1, 0.8), None)
    img.save("menu/swatch.png")

    img = Image(420, 44)
    img.draw(rrect(210, 22, 204, 16, 16), hexc("1f2937"), None)
    img.draw(rrect(210, 22, 198, 11, 11), hexc("374151"), None)
    img.save("menu/bar_back.png")

    img = Image(396, 22)
    img.draw(rrect(198, 11, 196, 10, 10), vgrad(1, 21, hexc("bef264"), hexc("16a34a")), None)
    img.save("menu/bar_fill.png")

    img = Image(96, 96)
    drop = union(circle(48, 58, 24), polygon([(48, 10), (70, 48), (26, 48)]))
    img.draw(grow(drop, 5), OUTLINE, None)
    img.draw(drop, WHITE, None)
    img.save("menu/icon_paint.png")


def main():
    sprite_buttons()
    sprite_level_tiles()
    sprite_themes()
    sprite_panels()
    sprite_garage()


if __name__ == "__main__":
    main()
