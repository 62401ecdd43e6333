#!/usr/bin/env python3
"""Writes the battle's tables into the configuration document.

Usage: python3 tools/battle_content/make_battle_tables.py [assets/Assets/Game/cfg/allCfgDb.json [cardIcon package]]

The battle owns the stage, card, unit, weapon, merge, attack item and map tables; every other table of the
document is left exactly as it is. It also writes the card faces ("card_icon_<card id>") of the cardIcon
package, so that they follow the card table; the package's other items are left alone. The stages are generated from a few rules so that their difficulty rises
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
# A card is owned as an item of the player's bag under its card id, so card ids live above CARD_BASE, clear of
# the currencies and flag items of the item table (1, 2, 3, 501, 7xx, 8xx); CARD_BASE itself is never a card.
CARD_BASE = 1000
# id, name, desc, cardType, param1, param2, param3, effectAreaSize, effectTarget, bGroup, bAdCard
ADD, SUB, MUL, DIV, SCALE, SHAPE, ATKW, DEFW, ITEM = range(1, 10)
SELF, OTHER, BOTH = 1, 2, 3
CARDS = [
    (1001, "+3", "增加3个士兵", ADD, 3, 0, 0, 3.0, BOTH, True, False),
    (1002, "+5", "增加5个士兵", ADD, 5, 0, 0, 3.0, BOTH, True, False),
    (1003, "+10", "增加10个士兵", ADD, 10, 0, 0, 3.0, BOTH, True, True),
    (1004, "x2", "士兵数量翻倍", MUL, 1, 0, 0, 3.5, BOTH, False, False),
    (1005, "x3", "士兵数量三倍", MUL, 2, 0, 0, 3.5, BOTH, False, True),
    (1006, "-3", "消灭3个士兵", SUB, 3, 0, 0, 3.0, BOTH, False, False),
    (1007, "-6", "消灭6个士兵", SUB, 6, 0, 0, 3.5, BOTH, False, False),
    (1008, "÷2", "士兵数量减半", DIV, 2, 0, 0, 4.0, BOTH, False, False),
    (1009, "÷3", "士兵数量变为三分之一", DIV, 3, 0, 0, 4.0, BOTH, False, True),
    (1010, "放大", "士兵变大，攻击和生命翻三倍", SCALE, 2, 3, 3, 1.5, SELF, True, False),
    (1011, "骑士", "变身为骑士", SHAPE, 3, 0, 0, 3.0, SELF, False, False),
    (1012, "巨人", "变身为巨人", SHAPE, 4, 0, 0, 1.5, SELF, True, True),
    (1013, "小鸡", "把敌人变成小鸡", SHAPE, 5, 0, 0, 3.0, OTHER, False, False),
    (1014, "剑", "装备剑", ATKW, 1, 0, 0, 3.0, BOTH, False, False),
    (1015, "弓", "装备弓", ATKW, 2, 0, 0, 3.0, BOTH, False, False),
    (1016, "法杖", "装备法杖", ATKW, 3, 0, 0, 3.0, BOTH, False, False),
    (1017, "长矛", "装备长矛", ATKW, 4, 0, 0, 3.0, BOTH, False, False),
    (1018, "枪", "装备枪", ATKW, 5, 0, 0, 3.0, BOTH, False, True),
    (1019, "手雷", "装备手雷", ATKW, 6, 0, 0, 3.0, BOTH, False, False),
    (1020, "盾牌", "装备盾牌", DEFW, 1, 0, 0, 3.0, BOTH, False, False),
    (1021, "头盔", "装备头盔", DEFW, 2, 0, 0, 3.0, BOTH, False, False),
    (1022, "铠甲", "装备铠甲", DEFW, 3, 0, 0, 3.0, BOTH, False, False),
    (1023, "陨石", "陨石砸向敌人", ITEM, 1, 0, 0, 3.0, OTHER, False, False),
    (1024, "飞碟", "飞碟抓走敌人", ITEM, 2, 0, 0, 2.5, OTHER, False, True),
    (1025, "闪电", "闪电劈向敌人", ITEM, 3, 0, 0, 3.0, OTHER, False, False),
    (1026, "飞龙", "变身为飞龙", SHAPE, 6, 0, 0, 1.5, SELF, True, False),
    (1027, "斧", "装备斧", ATKW, 7, 0, 0, 3.0, BOTH, False, False),
]

# The enemy's own cards for the challenge fights. The enemy plays a card of target "both" onto the player's
# squad, so its hands hold no such helper: these help the enemy's own squad instead. They have no card frame,
# which keeps them out of the collection, the owned cards and every offer to the player.
ENEMY_CARDS = [
    (1051, "+3", "增加3个士兵", ADD, 3, 0, 0, 3.0, SELF, True, False),
    (1052, "+5", "增加5个士兵", ADD, 5, 0, 0, 3.0, SELF, True, False),
    (1053, "x2", "士兵数量翻倍", MUL, 1, 0, 0, 3.5, SELF, False, False),
    (1054, "剑", "装备剑", ATKW, 1, 0, 0, 3.0, SELF, False, False),
    (1055, "斧", "装备斧", ATKW, 7, 0, 0, 3.0, SELF, False, False),
    (1056, "盾牌", "装备盾牌", DEFW, 1, 0, 0, 3.0, SELF, False, False),
    (1057, "头盔", "装备头盔", DEFW, 2, 0, 0, 3.0, SELF, False, False),
    (1058, "铠甲", "装备铠甲", DEFW, 3, 0, 0, 3.0, SELF, False, False),
]
ENEMY_CARD_IDS = {c[0] for c in ENEMY_CARDS}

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
NEW_CARD_BY_STAGE = {1: 1004, 2: 1006, 3: 1014, 4: 1015, 5: 1020, 6: 1010, 7: 1016, 8: 1011, 9: 1013, 10: 1018, 11: 1012, 12: 1024, 13: 1026}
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
        1: [1002, 1004],
        2: [1001, 1006, 1004],
        3: [1004, 1014, 1008],
        4: [1002, 1015, 1006],
        5: [1004, 1020, 1008, 1023],
        6: [1001, 1010, 1004, 1009],
        7: [1005, 1016, 1007, 1021],
        8: [1004, 1011, 1008, 1017],
        9: [1002, 1013, 1004, 1025],
        10: [1005, 1018, 1022, 1008],
        11: [1005, 1011, 1009, 1019],
        12: [1005, 1003, 1024, 1027],
        13: [1005, 1005, 1026, 1008, 1015],
        14: [1005, 1014, 1014, 1009],
        15: [1004, 1015, 1015, 1020, 1020, 1008],
    }
    if i in hands:
        cards = hands[i]
    else:
        pool = [[1005, 1004, 1008, 1015], [1005, 1005, 1009, 1003, 1022], [1004, 1004, 1007, 1016, 1023],
                [1005, 1012, 1008, 1020], [1004, 1005, 1009, 1018], [1003, 1004, 1008, 1019, 1021],
                [1005, 1011, 1009, 1014], [1005, 1005, 1026, 1007, 1015], [1005, 1010, 1008, 1024],
                [1004, 1005, 1009, 1017, 1025]]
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
    row["continuePlayerCardArr"] = [1004, 1008] if cont else []
    row["enemyCardArr"] = []
    row["playerInitSoldierGridPos"] = grid(*player_groups)
    row["enemyInitSoldierGridPos"] = grid(*enemy_groups)
    row["enemyContinueInitSoldierGridPos"] = grid((0, 0, 2, enemies // 2 + 2), (2, 2, 3, 1 + i // 10)) if cont else []
    row["passRewardCount"] = 100 + 20 * i
    row["failRewardCount"] = 20 + 5 * i
    row["continueCardSelectArr"] = [1002, 1005, 1009] if cont else []
    row["bContinueMode"] = cont
    # the stage before each continue stage opens with a free pick of one more card; its start choice replaces the
    # choice after repeated losses, which a stage with start cards never offers
    start_pick = i % 5 == 4
    row["bAlertCardSelect"] = start_pick
    row["startCardSelectArr"] = [1002, 1004, 1010] if start_pick else []
    row["failCardSelectArr"] = [1003, 1005, 1009] if i >= 3 else []
    row["getNewCardId"] = NEW_CARD_BY_STAGE.get(i, 0)
    row["adCardArr"] = [1003, 1005] if i >= 2 else []
    # lucky chests: three free opens; a draw never pays the last entry of a list
    row["freePrize"] = [10 + 2 * i, 20 + 3 * i, 30 + 4 * i, 60 + 5 * i]
    row["adPrize"] = [30 + 4 * i, 50 + 5 * i, 80 + 6 * i, 150 + 10 * i]
    return row


CHALLENGE_STAGES = 10


def challenge_stage(k):
    players = 10 + k
    enemies = 6 + k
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
        ("id", str(c[0])), ("sortOrder", c[0] - CARD_BASE), ("pointId", 5000 + c[0] - CARD_BASE), ("name", c[1]), ("desc", c[2]),
        ("cardType", c[3]), ("param1", c[4]), ("param2", c[5]), ("param3", c[6]), ("effectAreaSize", c[7]),
        ("effectTarget", c[8]), ("bGroup", c[9]), ("prefab", PREFAB + "card/card%d" % c[0]),
        ("bgIcon", "" if c[0] in ENEMY_CARD_IDS else "ui://cardIcon/card_frame_" + ("epic" if c[10] else "common")),
        ("itemIcon", "ui://cardIcon/card_icon_%d" % c[0]),
        # unlock type 1: won at a common stage; 0: from the ladder's rewards or an ad
        ("unlockType", 1 if c[0] in STAGE_OF_CARD else 0),
        ("unlockTypeParam", str(STAGE_OF_CARD[c[0]]) if c[0] in STAGE_OF_CARD else ""), ("bAdCard", c[10])])
        for c in CARDS + ENEMY_CARDS])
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


# the art of a card face: by kind, and for shapes, weapons and attack items by the unit, weapon or item it gives,
# the picture the battle's hand shows on the card (BattleArt.cardArtName)
KIND_ART = {ADD: "card_add", SUB: "card_remove", MUL: "card_multiply", DIV: "card_divide", SCALE: "card_enlarge",
            SHAPE: "card_reshape"}
SHAPE_ART = {3: "unit_knight", 4: "unit_giant", 5: "unit_chick", 6: "unit_dragon"}
ATK_WEAPON_ART = {1: "weapon_sword", 2: "weapon_bow", 3: "weapon_staff", 4: "weapon_spear", 5: "weapon_gun",
                  6: "weapon_grenade", 7: "weapon_axe"}
DEF_WEAPON_ART = {1: "weapon_shield", 2: "weapon_helmet", 3: "weapon_armor"}
ATK_ITEM_ART = {1: "item_meteor", 2: "item_ufo", 3: "item_lightning"}


def card_art(c):
    kind, param = c[3], c[4]
    return {SHAPE: SHAPE_ART, ATKW: ATK_WEAPON_ART, DEFW: DEF_WEAPON_ART, ITEM: ATK_ITEM_ART}.get(kind, {}).get(param) or KIND_ART.get(kind)


def card_face(c):
    art = card_art(c)
    return OrderedDict([
        ("type", "component"), ("size", [200, 256]), ("opaque", False),
        ("children", [
            OrderedDict([("type", "image"), ("name", "art"), ("src", art), ("xy", [36, 32]), ("size", [128, 128])]),
            OrderedDict([("type", "text"), ("name", "name"), ("xy", [24, 186]), ("size", [152, 44]), ("autoSize", "none"),
                         ("align", "center"), ("valign", "middle"), ("fontSize", 30), ("color", "#FFFFFF"),
                         ("text", c[1]), ("outline", 3), ("outlineColor", "#3A2748"), ("bold", True)]),
        ]),
    ])


def write_card_faces(path):
    with open(path, encoding="utf-8") as f:
        package = json.load(f, object_pairs_hook=OrderedDict)
    items = OrderedDict((k, v) for k, v in package["items"].items() if not k.startswith("card_icon_"))
    for c in CARDS + ENEMY_CARDS:
        # the picture itself is an image of the package, beside the faces that show it
        art = card_art(c)
        if art not in items:
            items[art] = OrderedDict([("type", "image"), ("file", "Assets/Game/ui/icons/%s.png" % art)])
    for c in CARDS + ENEMY_CARDS:
        items["card_icon_%d" % c[0]] = card_face(c)
    package["items"] = items
    with open(path, "w", encoding="utf-8") as f:
        json.dump(package, f, ensure_ascii=False, indent=1)
        f.write("\n")


def main():
    path = sys.argv[1] if len(sys.argv) > 1 else "assets/Assets/Game/cfg/allCfgDb.json"
    icons = sys.argv[2] if len(sys.argv) > 2 else "assets/Assets/Game/fgui/cardIcon/cardIcon_fui.bytes"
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
    write_card_faces(icons)


if __name__ == "__main__":
    main()
