#!/usr/bin/env python3
"""Draws the on-screen driving buttons of the levels into assets/sprites/controls, in the style of the HUD's sprites
(it draws with tools/make_hud_sprites.py's shapes). The sprites are generated: never edit them by hand; change a recipe,
rerun this with /usr/bin/python3 and commit what it writes.
"""
from make_hud_sprites import arrow_shape, hexc, polygon, restart_shape, round_button, union


def mirrored(shape, cx):
    return lambda x, y: shape(2 * cx - x, y)


def horn_shape(cx, cy, s):
    bell = polygon([(cx - s * 0.1, cy - s * 0.12), (cx + s * 0.36, cy - s * 0.36), (cx + s * 0.36, cy + s * 0.36), (cx - s * 0.1, cy + s * 0.12)])
    mouth = polygon([(cx - s * 0.38, cy - s * 0.1), (cx - s * 0.1, cy - s * 0.1), (cx - s * 0.1, cy + s * 0.1), (cx - s * 0.38, cy + s * 0.1)])
    return union(bell, mouth)


def main():
    size = 200
    round_button("controls/gas.png", size, hexc("86efac"), hexc("16a34a"), lambda x, y, s: arrow_shape(x, y, s * 0.8, 1))
    round_button("controls/reverse.png", size, hexc("fca5a5"), hexc("dc2626"), lambda x, y, s: arrow_shape(x, y, s * 0.8, -1))
    # The course runs left to right, so lifting the nose turns the car anticlockwise on screen.
    round_button("controls/nose_up.png", size, hexc("93c5fd"), hexc("2563eb"), lambda x, y, s: mirrored(restart_shape(x, y, s * 0.8), x))
    round_button("controls/nose_down.png", size, hexc("fde68a"), hexc("d97706"), lambda x, y, s: restart_shape(x, y, s * 0.8))
    round_button("controls/horn.png", 140, hexc("f1f5f9"), hexc("94a3b8"), lambda x, y, s: horn_shape(x, y, s * 0.8))


if __name__ == "__main__":
    main()
