#!/usr/bin/env python3
"""Writes every sound of the game as a 16-bit mono WAV (22050 Hz) under assets/Assets/Game/sound/.
Standard library only; the same script writes the same bytes. docs/sounds.md lists the files.
Usage: python3 tools/sound/make_sounds.py [NAME ...]   (no names: all of them)"""
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import effects as fx  # noqa: E402
import music  # noqa: E402
from synth import normalize, soft_clip, write_wav  # noqa: E402

OUT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", "..", "assets", "Assets", "Game", "sound"))

# file name (without .wav) -> (recipe, peak level). Levels balance the effects against each other;
# the music stays lower so effects read over it.
SOUNDS = {
    "music_main": (music.main_menu, 0.55),
    "music_battle": (music.battle, 0.55),
    "sfx_click": (fx.click, 0.6),
    "sfx_tap": (fx.tap, 0.5),
    "sfx_upgrade": (fx.upgrade, 0.7),
    "sfx_merge": (fx.merge, 0.7),
    "sfx_add": (fx.add, 0.65),
    "sfx_win": (fx.win_jingle, 0.75),
    "sfx_lose": (fx.lose_jingle, 0.7),
    "sfx_result": (fx.result, 0.75),
    "sfx_coin": (fx.coin, 0.55),
    "sfx_atk_item1": (fx.ufo_arrive, 0.7),
    "sfx_use_card": (fx.use_card, 0.6),
    "sfx_atk_item2": (fx.bomb_land, 0.9),
    "sfx_atk_item3": (fx.bomb_fall, 0.6),
    "sfx_soldier_dead": (fx.soldier_dead, 0.65),
    "sfx_count": (fx.coin_count, 0.4),
    "sfx_challenge": (fx.challenge, 0.8),
    "sfx_hit": (fx.hit, 0.7),
    "sfx_bow": (fx.bow, 0.6),
    "sfx_gun": (fx.gun, 0.75),
    "sfx_grenade": (fx.grenade, 0.85),
    "sfx_explosion": (fx.explosion, 0.9),
    "sfx_swing": (fx.swing, 0.55),
    "sfx_magic": (fx.magic, 0.6),
    "sfx_block": (fx.block, 0.6),
    "sfx_coin_pop": (fx.coin_pop, 0.5),
    "sfx_reward": (fx.reward, 0.7),
    "sfx_card_pick": (fx.card_pick, 0.55),
    "sfx_card_drop": (fx.card_drop, 0.6),
    "sfx_chest_open": (fx.chest_open, 0.75),
    "sfx_wheel_tick": (fx.wheel_tick, 0.45),
    "sfx_toast": (fx.toast, 0.5),
    "sfx_panel_open": (fx.panel_open, 0.5),
    "sfx_panel_close": (fx.panel_close, 0.5),
    "sfx_star": (fx.star, 0.65),
    "sfx_unlock": (fx.unlock, 0.65),
    "sfx_error": (fx.error, 0.55),
}


def main(names):
    os.makedirs(OUT, exist_ok=True)
    for name in names or SOUNDS:
        recipe, peak = SOUNDS[name]
        samples = recipe()
        soft_clip(samples)  # tames overlapping voices before the level is set
        normalize(samples, peak)
        path = os.path.join(OUT, name + ".wav")
        write_wav(path, samples)
        print("%-22s %6.2f s %8d bytes" % (name + ".wav", len(samples) / 22050.0, os.path.getsize(path)))


if __name__ == "__main__":
    main(sys.argv[1:])
