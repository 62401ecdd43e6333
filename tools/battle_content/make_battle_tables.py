#!/usr/bin/env python3
"""Writes the battle's tables into the configuration document.

Usage: python3 tools/battle_content/make_battle_tables.py [assets/Assets/Game/cfg/allCfgDb.json]

The battle owns the stage, card, unit, weapon, merge, attack item and map tables; every other table of the
document is left exactly as it is. The stages are generated from a few rules so that their difficulty rises
steadily and each card kind, weapon, defence and unit shape is brought in over the first fifteen stages.
"""
import json
import sys
from collections import OrderedDict

PREFAB = "Assets/Game/res/prefab/"

# ---- units --------------------------------------------------------------------------------------------
# id, name, bDefault, bChicken, hp, atk, hpRatio, atkRatio, prefab, forceHeight, oriScale, navAgentRadius,
# attackAniName, defaultAtkWeaponId, unableAddWeapon
UNITS = [
    (1, "剑士", True, False, 10, 5, 1, 1, "npc/player01", 2.3, 1.0, 0.45, "", 0, False),
    (2, "小兵", False, False, 10, 5, 1, 1, "npc/enemy01", 2.3, 1.0, 0.45, "", 0, False),
    (3, "骑士", False, False, 40, 12, 1, 1, "npc/knight01", 2.8, 1.2, 0.5, "", 0, False),
    (4, "巨人", False, False, 1200, 60, 1, 1, "npc/giant01", 5.0, 2.4, 1.0, "", 0, True),
    (5, "小鸡", False, True, 3, 1, 1, 1, "npc/chicken01", 1.5, 1.0, 0.35, "", 0, True),
    (6, "飞龙", False, False, 300, 30, 1, 1, "npc/dragon01", 4.2, 1.8, 0.9, "atk2", 0, True),
    (7, "弓手", False, False, 12, 4, 1, 1, "npc/archer01", 2.3, 1.0, 0.45, "", 2, False),
    (8, "骷髅", False, False, 8, 8, 1, 1, "npc/skeleton01", 2.3, 1.0, 0.45, "", 0, False),
]

# ---- attack weapons -----------------------------------------------------------------------------------
# id, name, bLongRange, idleAniName, attackAniName, sqrAttackDis, bulletMoveSpeed, fireLoopTime,
# hp, atk, hpRatio, atkRatio, hpAddRatio, atkAddRatio, prefabGuanDian, prefab
ATK_WEAPONS = [
    (1, "剑", False, "idle1", "atk2", 0, 0, 0, 5, 5, 1, 1, 1, 1, "hand_r", "weapon/atk_sword"),
    (2, "弓", True, "idle2", "atk1", 100, 25, 1.2, 0, 0, 1, 2, 1, 1, "hand_l", "weapon/atk_bow"),
    (3, "法杖", True, "idle2", "atk3", 64, 20, 1.5, 0, 0, 1, 3, 1, 1, "hand_r", "weapon/atk_staff"),
    (4, "长矛", True, "idle2", "atk1", 49, 22, 1.4, 5, 0, 1, 2, 1, 1, "hand_r", "weapon/atk_spear"),
    (5, "枪", True, "idle2", "atk3", 144, 40, 0.8, 0, 0, 1, 1, 1, 1, "hand_r", "weapon/atk_gun"),
    (6, "手雷", True, "idle2", "atk1", 81, 20, 2.0, 0, 0, 1, 3, 1, 1, "hand_r", "weapon/atk_grenade"),
    (7, "斧", False, "idle1", "atk2", 0, 0, 0, 2, 8, 1, 1, 1, 1, "hand_r", "weapon/atk_axe"),
    (8, "大剑", False, "idle1", "atk2", 0, 0, 0, 10, 12, 1, 1, 1, 1, "hand_r", "weapon/atk_greatsword"),
    (9, "火焰弓", True, "idle2", "atk1", 121, 30, 1.0, 0, 0, 1, 4, 1, 2, "hand_l", "weapon/atk_firebow"),
]

# ---- defence weapons ----------------------------------------------------------------------------------
# id, name, hp, atk, prefabGuanDian, prefab, guaDianArr, prefabGuanDian1, prefab1
DEF_WEAPONS = [
    (1, "盾牌", 20, 0, "hand_l", "weapon/def_shield", [], "", ""),
    (2, "头盔", 10, 2, "head", "weapon/def_helmet", [], "", ""),
    (3, "铠甲", 30, 0, "", "", ["kuijia"], "body", "weapon/def_shoulder"),
    (4, "塔盾", 50, 0, "hand_l", "weapon/def_towershield", [], "", ""),
]

# ---- weapon merges: id, weaponIds, mergeWeaponId, bAttackWeapon, name -----------------------------------
MERGES = [
    (1, [1, 1], "8", True, "大剑"),
    (2, [1, 7], "8", True, "大剑"),
    (3, [2, 2], "9", True, "火焰弓"),
    (4, [1, 1], "4", False, "塔盾"),
]

# ---- attack items: id, name, atk, prefab, dur ---------------------------------------------------------
ATK_ITEMS = [
    (1, "陨石", 30, "item/atk_item1", 1.5),
    (2, "飞碟", 999, "item/atk_item2", 3.0),
    (3, "闪电", 20, "item/atk_item3", 1.5),
]

# ---- cards --------------------------------------------------------------------------------------------
# id, name, desc, cardType, param1, param2, param3, effectAreaSize, effectTarget, bGroup, bAdCard
ADD, SUB, MUL, DIV, SCALE, SHAPE, ATKW, DEFW, ITEM = range(1, 10)
SELF, OTHER, BOTH = 1, 2, 3
CARDS = [
    (1, "+3", "增加3个士兵", ADD, 3, 0, 0, 3.0, BOTH, True, False),
    (2, "+5", "增加5个士兵", ADD, 5, 0, 0, 3.0, BOTH, True, False),
    (3, "+10", "增加10个士兵", ADD, 10, 0, 0, 3.0, BOTH, True, True),
    (4, "x2", "士兵数量翻倍", MUL, 1, 0, 0, 3.5, BOTH, False, False),
    (5, "x3", "士兵数量三倍", MUL, 2, 0, 0, 3.5, BOTH, False, True),
    (6, "-3", "消灭3个士兵", SUB, 3, 0, 0, 3.0, BOTH, False, False),
    (7, "-6", "消灭6个士兵", SUB, 6, 0, 0, 3.5, BOTH, False, False),
    (8, "÷2", "士兵数量减半", DIV, 2, 0, 0, 4.0, BOTH, False, False),
    (9, "÷3", "士兵数量变为三分之一", DIV, 3, 0, 0, 4.0, BOTH, False, True),
    (10, "放大", "士兵变大，攻击和生命翻三倍", SCALE, 2, 3, 3, 1.5, SELF, True, False),
    (11, "骑士", "变身为骑士", SHAPE, 3, 0, 0, 3.0, SELF, False, False),
    (12, "巨人", "变身为巨人", SHAPE, 4, 0, 0, 1.5, SELF, True, True),
    (13, "小鸡", "把敌人变成小鸡", SHAPE, 5, 0, 0, 3.0, OTHER, False, False),
    (14, "剑", "装备剑", ATKW, 1, 0, 0, 3.0, BOTH, False, False),
    (15, "弓", "装备弓", ATKW, 2, 0, 0, 3.0, BOTH, False, False),
    (16, "法杖", "装备法杖", ATKW, 3, 0, 0, 3.0, BOTH, False, False),
    (17, "长矛", "装备长矛", ATKW, 4, 0, 0, 3.0, BOTH, False, False),
    (18, "枪", "装备枪", ATKW, 5, 0, 0, 3.0, BOTH, False, True),
    (19, "手雷", "装备手雷", ATKW, 6, 0, 0, 3.0, BOTH, False, False),
    (20, "盾牌", "装备盾牌", DEFW, 1, 0, 0, 3.0, BOTH, False, False),
    (21, "头盔", "装备头盔", DEFW, 2, 0, 0, 3.0, BOTH, False, False),
    (22, "铠甲", "装备铠甲", DEFW, 3, 0, 0, 3.0, BOTH, False, False),
    (23, "陨石", "陨石砸向敌人", ITEM, 1, 0, 0, 3.0, OTHER, False, False),
    (24, "飞碟", "飞碟抓走敌人", ITEM, 2, 0, 0, 2.5, OTHER, False, True),
    (25, "闪电", "闪电劈向敌人", ITEM, 3, 0, 0, 3.0, OTHER, False, False),
    (26, "飞龙", "变身为飞龙", SHAPE, 6, 0, 0, 1.5, SELF, True, False),
    (27, "斧", "装备斧", ATKW, 7, 0, 0, 3.0, BOTH, False, False),
]

# ---- maps ---------------------------------------------------------------------------------------------
MAPS = [(1, "草原"), (2, "沙漠"), (3, "雪地"), (4, "秋林")]


def grid(*groups):
    out = []
    for g in groups:
        g = list(g) + [0] * (6 - len(g))
        out.extend(g)
    return out


# Cards brought in stage by stage (the first time a kind shows up in a hand); each entry: stage -> cards.
COMMON_STAGES = 30
# the card a won common stage reveals; the collection shows it as "unlocked at stage N" until then
NEW_CARD_BY_STAGE = {1: 4, 2: 6, 3: 14, 4: 15, 5: 20, 6: 10, 7: 16, 8: 11, 9: 13, 10: 18, 11: 12, 12: 24, 13: 26}
STAGE_OF_CARD = {card: stage for stage, card in NEW_CARD_BY_STAGE.items()}


def common_stage(i):
    """One common stage: the enemy outnumbers the player by more with every stage; the hand turns the odds."""
    players = 4 + i // 3 + (i // 3 if i >= 10 else 0)
    enemies = int(round((4 + i // 3) * (1.5 + 0.04 * i)))
    enemy_groups = []
    # special enemies join as the stages go on
    specials = []
    if i >= 3:
        specials.append((3, 1 + i // 8))       # knights
    if i >= 5:
        specials.append((7, 2 + i // 6))       # archers with bows
    if i >= 8:
        specials.append((8, 2 + i // 5))       # skeletons
    if i >= 10:
        specials.append((4, 1 + (i >= 29)))    # giants from stage 10 on
    if i >= 12:
        specials.append((6, 1 + (i >= 30)))    # dragons from stage 12 on
    enemy_groups.append((0, 0, 2, enemies))
    for k, (npc, n) in enumerate(specials):
        cx = -3 if k % 2 == 0 else 3
        cy = 2 + k // 2
        enemy_groups.append((cx, cy, npc, n))
    player_groups = [(0, 0, 1, players)]
    if i >= 14:
        player_groups.append((0, -2, 1, i // 5))

    hands = {
        1: [2, 4],
        2: [1, 6, 4],
        3: [4, 14, 8],
        4: [2, 15, 6],
        5: [4, 20, 8, 23],
        6: [1, 10, 4, 9],
        7: [5, 16, 7, 21],
        8: [4, 11, 8, 17],
        9: [2, 13, 4, 25],
        10: [5, 18, 22, 8],
        11: [5, 11, 9, 19],
        12: [5, 3, 24, 27],
        13: [5, 5, 26, 8, 15],
        14: [5, 14, 14, 9],
        15: [4, 15, 15, 20, 20, 8],
    }
    if i in hands:
        cards = hands[i]
    else:
        pool = [[5, 4, 8, 15], [5, 5, 9, 3, 22], [4, 4, 7, 16, 23], [5, 12, 8, 20], [4, 5, 9, 18],
                [3, 4, 8, 19, 21], [5, 11, 9, 14], [5, 5, 26, 7, 15], [5, 10, 8, 24], [4, 5, 9, 17, 25]]
        cards = pool[(i - 16) % len(pool)]
    row = OrderedDict()
    row["id"] = str(i)
    row["pointId"] = 1000 + i
    row["name"] = "第%d关" % i
    row["stageType"] = 1
    row["stageShortId"] = i
    row["bLoopStage"] = i > COMMON_STAGES - 10
    row["mapId"] = str(1 + (i - 1) // 5 % len(MAPS))
    row["playerCardArr"] = cards
    cont = i % 5 == 0
    row["continuePlayerCardArr"] = [4, 8] if cont else []
    row["enemyCardArr"] = []
    row["playerInitSoldierGridPos"] = grid(*player_groups)
    row["enemyInitSoldierGridPos"] = grid(*enemy_groups)
    row["enemyContinueInitSoldierGridPos"] = grid((0, 0, 2, enemies // 2 + 2), (2, 2, 3, 1 + i // 10)) if cont else []
    row["passRewardCount"] = 100 + 20 * i
    row["failRewardCount"] = 20 + 5 * i
    row["continueCardSelectArr"] = [2, 5, 9] if cont else []
    row["bContinueMode"] = cont
    row["bAlertCardSelect"] = False
    row["startCardSelectArr"] = []
    row["failCardSelectArr"] = [3, 5, 9] if i >= 3 else []
    row["getNewCardId"] = NEW_CARD_BY_STAGE.get(i, 0)
    row["adCardArr"] = [3, 5] if i >= 2 else []
    # lucky chests: three free opens; a draw never pays the last entry of a list
    row["freePrize"] = [10 + 2 * i, 20 + 3 * i, 30 + 4 * i, 60 + 5 * i]
    row["adPrize"] = [30 + 4 * i, 50 + 5 * i, 80 + 6 * i, 150 + 10 * i]
    return row


CHALLENGE_STAGES = 10


def challenge_stage(k):
    players = 8 + k
    enemies = 8 + k
    row = OrderedDict()
    row["id"] = str(k)
    row["pointId"] = 2000 + k
    row["name"] = "挑战%d" % k
    row["stageType"] = 2
    row["stageShortId"] = k
    row["bLoopStage"] = False
    row["mapId"] = str(1 + k % len(MAPS))
    row["playerCardArr"] = []
    row["continuePlayerCardArr"] = []
    row["enemyCardArr"] = []
    row["playerInitSoldierGridPos"] = grid((0, 0, 1, players))
    row["enemyInitSoldierGridPos"] = grid((0, 0, 2, enemies), (3, 2, 3, k // 3))
    row["enemyContinueInitSoldierGridPos"] = []
    row["passRewardCount"] = 300 + 50 * k
    row["failRewardCount"] = 50 + 10 * k
    row["continueCardSelectArr"] = []
    row["bContinueMode"] = False
    row["bAlertCardSelect"] = False
    row["startCardSelectArr"] = []
    row["failCardSelectArr"] = []
    row["getNewCardId"] = 0
    row["adCardArr"] = []
    row["freePrize"] = []
    row["adPrize"] = []
    return row


def keyed(rows):
    return OrderedDict((r["id"], r) for r in rows)


def tables():
    t = OrderedDict()
    t["npc_db"] = keyed([OrderedDict([
        ("id", str(u[0])), ("pointId", 3000 + u[0]), ("name", u[1]), ("bDefault", u[2]), ("bChicken", u[3]),
        ("hp", u[4]), ("atk", u[5]), ("hpRatio", u[6]), ("atkRatio", u[7]), ("prefab", PREFAB + u[8]),
        ("forceHeight", u[9]), ("oriScale", u[10]), ("navAgentRadius", u[11]), ("attackAniName", u[12]),
        ("defaultAtkWeaponId", u[13]), ("unableAddWeapon", u[14])]) for u in UNITS])
    t["soldier_atk_weapon_db"] = keyed([OrderedDict([
        ("id", str(w[0])), ("pointId", 4000 + w[0]), ("name", w[1]), ("bLongRange", w[2]), ("idleAniName", w[3]),
        ("attackAniName", w[4]), ("sqrAttackDis", w[5]), ("bulletMoveSpeed", w[6]), ("fireLoopTime", w[7]),
        ("hp", w[8]), ("atk", w[9]), ("hpRatio", w[10]), ("atkRatio", w[11]), ("hpAddRatio", w[12]),
        ("atkAddRatio", w[13]), ("prefabGuanDian", w[14]), ("prefab", PREFAB + w[15])]) for w in ATK_WEAPONS])
    t["soldier_def_weapon_db"] = keyed([OrderedDict([
        ("id", str(d[0])), ("pointId", 4100 + d[0]), ("name", d[1]), ("hp", d[2]), ("atk", d[3]),
        ("prefabGuanDian", d[4]), ("prefab", PREFAB + d[5] if d[5] else ""), ("guaDianArr", d[6]),
        ("prefabGuanDian1", d[7]), ("prefab1", PREFAB + d[8] if d[8] else "")]) for d in DEF_WEAPONS])
    t["soldier_weapon_merge_db"] = keyed([OrderedDict([
        ("id", str(m[0])), ("weaponIds", m[1]), ("mergeWeaponId", m[2]), ("bAttackWeapon", m[3]),
        ("pointId", 4200 + m[0]), ("name", m[4]), ("prefab", "")]) for m in MERGES])
    t["soldier_atk_item_db"] = keyed([OrderedDict([
        ("id", str(a[0])), ("pointId", 4300 + a[0]), ("name", a[1]), ("atk", a[2]), ("prefab", PREFAB + a[3]),
        ("dur", a[4])]) for a in ATK_ITEMS])
    t["card_db"] = keyed([OrderedDict([
        ("id", str(c[0])), ("sortOrder", c[0]), ("pointId", 5000 + c[0]), ("name", c[1]), ("desc", c[2]),
        ("cardType", c[3]), ("param1", c[4]), ("param2", c[5]), ("param3", c[6]), ("effectAreaSize", c[7]),
        ("effectTarget", c[8]), ("bGroup", c[9]), ("prefab", PREFAB + "card/card%d" % c[0]),
        ("bgIcon", "ui://cardIcon/card_frame_" + ("epic" if c[10] else "common")),
        ("itemIcon", "ui://cardIcon/card_icon_%d" % c[0]),
        # unlock type 1: won at a common stage; 0: from the ladder's rewards or an ad
        ("unlockType", 1 if c[0] in STAGE_OF_CARD else 0),
        ("unlockTypeParam", str(STAGE_OF_CARD[c[0]]) if c[0] in STAGE_OF_CARD else ""), ("bAdCard", c[10])]) for c in CARDS])
    t["map_db"] = keyed([OrderedDict([("id", str(m[0])), ("name", m[1]), ("prefab", PREFAB + "map/map%d" % m[0])])
                         for m in MAPS])
    stages = [common_stage(i) for i in range(1, COMMON_STAGES + 1)]
    stages += [challenge_stage(k) for k in range(1, CHALLENGE_STAGES + 1)]
    # challenge rows are keyed apart from the common ones; ids stay numeric within each type
    for r in stages:
        if r["stageType"] == 2:
            r["id"] = str(100 + int(r["stageShortId"]))
    t["stage_level_db"] = keyed(stages)
    # lucky chests after a challenge win: one row drawn at random each time
    t["challenge_prize_db"] = keyed([OrderedDict([("id", str(k)), ("freePrize", [40 + 10 * k, 60 + 10 * k, 80 + 10 * k, 120 + 10 * k]),
                                                  ("adPrize", [80 + 20 * k, 120 + 20 * k, 160 + 20 * k, 300 + 20 * k])])
                                     for k in range(1, 4)])
    return t


def main():
    path = sys.argv[1] if len(sys.argv) > 1 else "assets/Assets/Game/cfg/allCfgDb.json"
    try:
        with open(path, encoding="utf-8") as f:
            text = f.read()
        doc = json.loads(text, object_pairs_hook=OrderedDict)
    except FileNotFoundError:
        text, doc = "", OrderedDict()
    indent = 2
    for line in text.splitlines()[1:]:
        stripped = line.lstrip(" ")
        if stripped and len(stripped) != len(line):
            indent = len(line) - len(stripped)
            break
    for name, table in tables().items():
        doc[name] = table
    # The level tables belong to the game state; the battle needs rows to pay coins and boost units, so a
    # document without any gets a first set (an existing set is left alone).
    if not doc.get("coin_level_db"):
        doc["coin_level_db"] = keyed([OrderedDict([("id", str(i)), ("pointId", 6000 + i), ("name", "金币等级%d" % i),
                                                  ("upgradeNeedCoin", 100 * i * i), ("addCoin", 5 + 3 * (i - 1))])
                                     for i in range(1, 31)])
    if not doc.get("power_level_db"):
        doc["power_level_db"] = keyed([OrderedDict([("id", str(i)), ("pointId", 6100 + i), ("name", "力量等级%d" % i),
                                                   ("upgradeNeedCoin", 120 * i * i), ("addAtk", i - 1), ("addHp", 2 * (i - 1)),
                                                   ("addAtkWeapon", (i - 1) // 2), ("addDefWeapon", i - 1)])
                                      for i in range(1, 31)])
    with open(path, "w", encoding="utf-8") as f:
        json.dump(doc, f, ensure_ascii=False, indent=indent)
        f.write("\n")


if __name__ == "__main__":
    main()
