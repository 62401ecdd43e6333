#!/usr/bin/env python3
"""Writes the player-progress tables into the configuration document.

Usage: python3 tools/state_content/make_state_tables.py [assets/Assets/Game/cfg/allCfgDb.json]

Owns coin_level_db, power_level_db, skin_template_db, challenge_position_db and
challenge_fix_star_to_enemy_card_db, and the energy rows of item_db and auto_increase_db;
every other table is left exactly as it is.
"""
import json
import sys
from collections import OrderedDict

LEVELS = 40


def coin_levels():
    rows = OrderedDict()
    for n in range(1, LEVELS + 1):
        rows[str(n)] = OrderedDict([
            ("id", str(n)),
            ("pointId", 71000 + n),
            ("name", "金币等级%d" % n),
            # Cost of reaching this level from the one below; rises a little faster than the income it buys.
            ("upgradeNeedCoin", 0 if n == 1 else int(round(60 * n ** 1.6 / 10.0)) * 10),
            # Coins paid per fallen enemy.
            ("addCoin", 1 + n),
        ])
    return rows


def power_levels():
    rows = OrderedDict()
    for n in range(1, LEVELS + 1):
        rows[str(n)] = OrderedDict([
            ("id", str(n)),
            ("pointId", 72000 + n),
            ("name", "战力等级%d" % n),
            ("upgradeNeedCoin", 0 if n == 1 else int(round(80 * n ** 1.65 / 10.0)) * 10),
            ("addAtk", n - 1),
            ("addHp", 3 * (n - 1)),
            ("addAtkWeapon", (n - 1) // 2),
            ("addDefWeapon", (n - 1) // 2),
        ])
    return rows


SKINS = [
    (1, "经典蓝", 1), (2, "烈焰红", 2), (3, "森林绿", 3), (4, "黄金甲", 4), (5, "暗夜紫", 5), (6, "冰雪白", 6),
]


def skins():
    rows = OrderedDict()
    for sid, name, order in SKINS:
        rows[str(sid)] = OrderedDict([
            ("id", str(sid)), ("pointEventId", 73000 + sid), ("sortOrder", order),
            ("name", name), ("icon", "ui://skinShop/skin_%d" % sid),
        ])
    return rows


# Card ids of the battle's card table, grouped by strength for the ladder's hands.
WEAK = [1001, 1006, 1014, 1020, 1004]
MID = [1002, 1007, 1008, 1010, 1015, 1016, 1021, 1011, 1023]
STRONG = [1003, 1005, 1009, 1012, 1017, 1018, 1019, 1022, 1024, 1025, 1026, 1027]
POSITION_NAMES = ["新兵", "列兵", "下士", "中士", "上士", "少尉", "中尉", "上尉", "少校", "中校", "上校", "将军"]
# The enemy's hands: cards that hurt the player's squad (subtract, divide, chickens, attack items; the enemy
# aims them at the player) and the enemy's own helpers and shapes (aimed at its own squad).
ENEMY_WEAK = [1051, 1054, 1056, 1006]
ENEMY_MID = [1057, 1010, 1008, 1052, 1051]
ENEMY_STRONG = [1055, 1058, 1026, 1011, 1023, 1053]
REWARD_CARDS = [1003, 1005, 1009, 1012, 1018, 1024, 1026, 1017, 1019, 1022, 1025, 1027]
STARS_PER_POSITION = 4


def positions():
    rows = OrderedDict()
    count = len(POSITION_NAMES)
    for i, name in enumerate(POSITION_NAMES):
        pid = i + 1
        start = STARS_PER_POSITION * i
        tier = i / (count - 1)
        enemy = ENEMY_WEAK + (ENEMY_MID if tier >= 0.2 else []) + (ENEMY_STRONG if tier >= 0.5 else [])
        rows[str(pid)] = OrderedDict([
            ("id", str(pid)),
            ("pointId", 74000 + pid),
            ("name", name),
            ("icon", "ui://challenge/rank_%d" % pid),
            ("starStart", start),
            ("starEnd", start + STARS_PER_POSITION - 1),
            ("firstArrivedRewardCardId", REWARD_CARDS[i]),
            ("enemyCardIds", enemy),
            ("randomRecommandCardIds", MID + (STRONG[:6] if tier >= 0.3 else [])),
            ("freeRecommandCardIds", MID[:5] if tier < 0.5 else MID),
            ("adRecommandCardIds", STRONG),
        ])
    return rows


def fixed_hands():
    # The first challenge is scripted so a new player wins it.
    return OrderedDict([("0", OrderedDict([
        ("id", "0"), ("enemyCardIds", [1051, 1006, 1054]), ("playerCardIds", [1002, 1004, 1015, 1008, 1010]),
    ]))])


def main():
    path = sys.argv[1] if len(sys.argv) > 1 else "assets/Assets/Game/cfg/allCfgDb.json"
    with open(path, encoding="utf-8") as f:
        doc = json.load(f, object_pairs_hook=OrderedDict)
    doc["coin_level_db"] = coin_levels()
    doc["power_level_db"] = power_levels()
    doc["skin_template_db"] = skins()
    doc["challenge_position_db"] = positions()
    doc["challenge_fix_star_to_enemy_card_db"] = fixed_hands()
    # Energy: ten stages' worth, one back every five minutes, full again at the first start of a day.
    doc["item_db"]["3"]["initCount"] = 10
    doc["item_db"]["2"]["initCount"] = 100
    doc["auto_increase_db"]["3"].update(OrderedDict([("maxCheckItemId", ""), ("maxAmount", 10),
                                                       ("increaseCount", 1), ("increaseDelta", 300)]))
    with open(path, "w", encoding="utf-8") as f:
        json.dump(doc, f, ensure_ascii=False, indent=2)
        f.write("\n")


if __name__ == "__main__":
    main()
