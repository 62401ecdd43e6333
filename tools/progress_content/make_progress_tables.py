#!/usr/bin/env python3
"""Writes the tutorial and sign-in tables into the configuration document.

Usage: python3 tools/progress_content/make_progress_tables.py [assets/Assets/Game/cfg/allCfgDb.json]

Owns guide_db and sign_db and the sound row of the tutorial tip; every other table is left as it is.
"""
import json
import sys
from collections import OrderedDict


def step(id_, next_id, node, finish, tip, tip_y, hand=(0, 40), rotate=0, last=False, point=0):
    return OrderedDict([
        ("id", id_), ("nextId", next_id), ("bLastGuide", last), ("statisPoint", point), ("bSave", True),
        ("bForceGuide", True), ("bindNodeName", node), ("dragNodeName", []), ("preEventId", []),
        ("finishEventId", finish), ("nodeExtArena", 10), ("tipContent", tip), ("tipStyle", 0), ("tipDelayTime", 0),
        ("tipWidgetX", 0.5), ("tipWidgetY", tip_y), ("maskType", 0), ("handRotate", rotate),
        ("handOffsetX", hand[0]), ("handOffsetY", hand[1]), ("soundId", "10112"), ("startGuideEvent", ""),
        ("completeGuideEvent", ""), ("maskSoundId", 0), ("bScene", False),
    ])


def guides():
    rows = [
        # After the fifth common stage: the challenge mode opens.
        step("110", "", "PanelGame.buttonChallenge", ["PanelGame.buttonChallengeClick"],
             "挑战模式开启了！点这里和对手轮流出牌", 0.62, hand=(0, -50), rotate=180, point=74110),
        # After the first challenge win without challenge cards: the card tab, one-key set-up, back to the challenge.
        step("100", "", "PanelGame.buttonCard", ["PanelGame.buttonCardClick"],
             "赢得漂亮！去卡牌页看看你的卡牌", 0.62, hand=(0, -50), rotate=180, point=74100),
        step("101", "102", "PanelCardIllu.buttonOneKeyAll", ["PanelCardIllu.buttonOneKeyAllClick"],
             "点一下，把最强的卡牌全部上阵", 0.4, point=74101),
        step("102", "", "PanelGame.buttonChallenge", ["PanelGame.buttonChallengeClick"],
             "卡牌准备好了，回到挑战吧", 0.62, hand=(0, -50), rotate=180, point=74102),
        step("103", "", "PanelChallengeDialog.buttonStart", ["PanelChallengeDialog.buttonStartClick"],
             "带上新卡牌，开始挑战！", 0.45, last=True, point=74103),
    ]
    return OrderedDict((r["id"], r) for r in rows)


# Coins most days, energy on day three, a big coin pile on the last day.
SIGN = [
    (1, "2", 200), (2, "2", 300), (3, "3", 10), (4, "2", 500), (5, "2", 600), (6, "3", 20), (7, "2", 2000),
]


def signs():
    rows = OrderedDict()
    for day, item, count in SIGN:
        rows[str(day)] = OrderedDict([
            ("id", str(day)), ("name", "第%d天" % day), ("rewardItemId", item), ("count", count),
            ("bCard", False), ("pointId", 75000 + day),
        ])
    return rows


def main():
    path = sys.argv[1] if len(sys.argv) > 1 else "assets/Assets/Game/cfg/allCfgDb.json"
    with open(path, encoding="utf-8") as f:
        doc = json.load(f, object_pairs_hook=OrderedDict)
    doc["guide_db"] = guides()
    doc["sign_db"] = signs()
    doc["sound_db"]["10112"] = OrderedDict([
        ("id", "10112"), ("name", "引导提示"), ("type", 2), ("fileName", "sfx_tap.wav"), ("bStopAllEffect", False),
        ("length", 100),
    ])
    with open(path, "w", encoding="utf-8") as f:
        json.dump(doc, f, ensure_ascii=False, indent=2)
        f.write("\n")


if __name__ == "__main__":
    main()
