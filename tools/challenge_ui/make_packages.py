#!/usr/bin/env python3
"""Writes the UI packages of the card collection and the challenge screens: cardIllu and challenge.

Usage: python3 tools/challenge_ui/make_packages.py
Each package is one JSON file, <package>_fui.bytes, under assets/Assets/Game/fgui/<package>/ in the format of docs/ui-packages.md.
Shared art comes from the base and cardIcon packages and from Assets/Game/ui/icons. The rank badges of the
ladder are drawn from shapes here, one per position, so the challenge table can name them "ui://challenge/rank_N".
"""
import json
import math
import os
import sys
from collections import OrderedDict

# The node helpers are shared with the other package generators.
sys.path.insert(0, os.path.join(os.path.dirname(__file__), "..", "progress_ui"))
from make_packages import o, node, text, ICONS, INK, ROOT  # noqa: E402

RANK_NAMES = ["新兵", "列兵", "下士", "中士", "上士", "少尉", "中尉", "上尉", "少校", "中校", "上校", "将军"]


def image_item(file, **kw):
    return o(type="image", file=ICONS + file, **kw)


def ribbon(width, y, txt, fill="#FFB23F", fill2="#F27A1A", w=320):
    x = (width - w) // 2
    return [
        node("graph", "titleBg", (x, y), (w, 76), shape="roundRect", radius=30, fill=fill, fill2=fill2, line=4, lineColor=INK),
        text("titleText", (x, y), (w, 76), txt, font=40, bold=True),
    ]


def page_bg(w, h, top="#6E4BB0", bottom="#3A2748"):
    return node("graph", "pageBg", (0, 0), (w, h), shape="rect", fill=top, fill2=bottom)


def write(pkg, items):
    doc = o(format=1, name=pkg, items=items)
    folder = os.path.join(ROOT, pkg)
    os.makedirs(folder, exist_ok=True)
    with open(os.path.join(folder, pkg + "_fui.bytes"), "w", encoding="utf-8") as f:
        json.dump(doc, f, ensure_ascii=False, indent=1)
        f.write("\n")


def button_item(w, h, bg, label, font=32, icon=None):
    kids = [node("image", "bg", (0, 0), (w, h), src=bg)]
    tx = 0
    if icon:
        s = int(h * 0.56)
        kids.append(node("image", "adIcon", (12, (h - s) // 2 - 4), (s, s), src=icon))
        tx = s + 6
    kids.append(text("title", (tx, 0), (w - tx, h - 10), label, font=font))
    return o(type="component", kind="button", size=[w, h], button=o(downEffect="scale", downEffectValue=0.92), children=kids)


# ---- card collection ----------------------------------------------------------------------------------

CARD_W, CARD_H = 172, 262
ART_W, ART_H = 150, 192


def card_item():
    """Pages of "cardState" by index: 0 empty card, 1 owned, 2 locked, 3 spare, 4 not filled yet, 5 owned ad card."""
    art_x = (CARD_W - ART_W) // 2
    shown = [1, 2, 5]
    pages = ["empty", "owned", "locked", "spare", "waiting", "adOwned"]

    def on(*idx):
        return o(display=o(controller="cardState", pages=[pages[i] for i in idx]))

    kids = [
        node("graph", "slot", (art_x - 2, 2), (ART_W + 4, ART_H + 4), shape="roundRect", radius=16, fill="#2A1C3A", alpha=0.45),
        node("graph", "cc_imageShine", (art_x - 9, -5), (ART_W + 18, ART_H + 18), shape="roundRect", radius=22,
             fill="#FFE066", line=5, lineColor="#FFFFFF", alpha=0.9, visible=False),
        node("loader", "CC_loaderBg", (art_x, 4), (ART_W, ART_H), fill="scale", gears=on(*shown)
             | o(look=o(controller="cardState", values=o(locked=[1, 0, 1, 1])))),
        node("loader", "CC_loaderIcon", (art_x, 4), (ART_W, ART_H), fill="scale", gears=on(*shown)
             | o(look=o(controller="cardState", values=o(locked=[0.55, 0, 1, 1])))),
        node("component", "cc_buttonCard", (art_x, 4), (ART_W, ART_H), src="CardTouch", gears=on(*shown)),
        node("graph", "lockShade", (art_x, 4), (ART_W, ART_H), shape="roundRect", radius=14, fill="#1B1226", alpha=0.35,
             touchable=False, gears=on(2)),
        node("image", "lockIcon", (art_x + 43, 42), (64, 64), src="lock", touchable=False, gears=on(2)),
        node("graph", "unlockPlate", (art_x + 6, 112), (ART_W - 12, 38), shape="roundRect", radius=19, fill="#3A2748",
             alpha=0.85, touchable=False, gears=on(2)),
        text("CC_labelUnolcokType", (art_x + 6, 112), (ART_W - 12, 38), "未解锁", font=22, color="#FFE066", outline=2,
             touchable=False, gears=on(2)),
        node("image", "adBadge", (CARD_W - 52, -6), (52, 52), src="adVideo", touchable=False, gears=on(5)),
        node("component", "cc_buttonAdGet", (art_x + 5, ART_H + 10), src="ButtonAdGet", gears=on(2)),
        node("component", "cc_buttonUse", (art_x + 5, ART_H + 10), src="ButtonUse", visible=False),
        node("component", "cc_buttonAdUse", (art_x + 5, ART_H + 10), src="ButtonAdUse", visible=False),
    ]
    return o(type="component", size=[CARD_W, CARD_H], opaque=False,
             controllers=[o(name="cardState", pages=pages, selected=4)], children=kids,
             transitions=[o(name="in", items=[
                 o(time=0, target="", prop="alpha", tween=True, duration=0.2, ease="quadOut", start=0, end=1),
                 o(time=0, target="", prop="scale", tween=True, duration=0.25, ease="backOut", start=[0.85, 0.85], end=[1, 1]),
             ])])


HOLDER_W, HOLDER_H = 96, 124


def holder_item(locked):
    kids = [
        node("graph", "imageShine", (-7, -7), (HOLDER_W + 14, HOLDER_H + 14), shape="roundRect", radius=18, fill="#FFE066",
             line=4, lineColor="#FFFFFF", visible=False),
        node("graph", "slot", (0, 0), (HOLDER_W, HOLDER_H), shape="roundRect", radius=14, fill="#2A1C3A", fill2="#1B1226",
             line=3, lineColor="#8F6CCB"),
        node("loader", "loaderBg", (0, 0), (HOLDER_W, HOLDER_H), fill="scale", visible=False),
        node("loader", "loaderIcon", (0, 0), (HOLDER_W, HOLDER_H), fill="scale", visible=False),
    ]
    if locked:
        kids += [node("image", "lockIcon", (24, 26), (48, 48), src="lock"),
                 text("lockText", (0, 80), (HOLDER_W, 32), "未开放", font=20, color="#C9B8E8", outline=2)]
    else:
        kids += [text("imageUnknown", (0, 0), (HOLDER_W, HOLDER_H), "?", font=64, color="#8F6CCB", outline=0, bold=True)]
    return o(type="component", kind="button", size=[HOLDER_W, HOLDER_H], pivot=[0.5, 0.5],
             button=o(downEffect="scale", downEffectValue=0.95), children=kids)


def card_illu():
    W, H = 576, 1024
    items = OrderedDict()
    items["lock"] = image_item("lock.png")
    items["adVideo"] = image_item("ad_video.png")
    items["CardTouch"] = o(type="component", kind="button", size=[ART_W, ART_H], children=[
        node("graph", "hit", (0, 0), (ART_W, ART_H), shape="rect", fill="#FFFFFF", alpha=0)])
    items["ButtonUse"] = button_item(140, 56, "ui://base/btnGreen", "上阵", font=26)
    items["ButtonAdUse"] = button_item(140, 56, "ui://base/btnBlue", "上阵", font=26, icon="adVideo")
    items["ButtonAdGet"] = button_item(140, 56, "ui://main/btnYellow", "解锁", font=26, icon="adVideo")
    items["CardHolder"] = holder_item(False)
    items["CardHolderLocked"] = holder_item(True)
    items["CustomCardIlluItem"] = card_item()
    holders_y = 150
    kids = [page_bg(W, H)] + ribbon(W, 40, "我的卡牌") + [
        node("graph", "holderPlate", (16, holders_y - 16), (W - 32, 236), shape="roundRect", radius=24, fill="#FFF4DA",
             fill2="#F3D9A6", line=4, lineColor=INK),
        text("holderTitle", (36, holders_y - 10), (300, 44), "挑战出战卡牌", font=28, color="#5A3E2B", align="left", outline=0, bold=True),
    ]
    gap = (W - 32 - 5 * HOLDER_W) / 6
    for i in range(1, 6):
        x = int(16 + gap * i + HOLDER_W * (i - 1) + HOLDER_W / 2)
        kids.append(node("component", "cc_buttonCardHolder%d" % i, (x, holders_y + 40 + HOLDER_H // 2), src="CardHolder" if i <= 3 else "CardHolderLocked",
                         pivot=[0.5, 0.5], anchor=True))
    kids += [
        node("component", "cc_buttonOneKeyAll", (376, holders_y - 14), src="ui://base/ButtonGreen", title="一键上阵",
             scale=[0.8, 0.6]),
        node("graph", "cc_graphGuideOneKeyAll", (376, holders_y - 14), (160, 53), shape="empty", touchable=False),
        text("listTitle", (30, 384), (516, 40), "点击已拥有的卡牌，再点上方卡位放入", font=24, color="#E8DDF7", outline=2),
        node("graph", "listPlate", (12, 428), (W - 24, 466), shape="roundRect", radius=20, fill="#2A1C3A", alpha=0.55),
        node("list", "CC_listCard", (18, 436), (W - 36, 452), layout="flowHorizontal", columns=3, lineGap=8, columnGap=8,
             overflow="scroll", scroll="vertical", defaultItem="ui://cardIllu/CustomCardIlluItem"),
    ]
    items["PanelCardIllu"] = o(type="component", size=[W, H], children=kids)
    write("cardIllu", items)


# ---- challenge ----------------------------------------------------------------------------------------

TIERS = [("#9AA5B1", "#5E6B78"), ("#C98B4E", "#8A5528"), ("#E6EDF5", "#8FA3B8"), ("#FFD54A", "#D9901A")]


def shield_points(w, h):
    return [0, 0, w, 0, w, h * 0.62, w / 2, h, 0, h * 0.62]


def rank_item(n):
    """A shield in the tier colour (four tiers of three ranks) with one to three chevrons and the rank name."""
    W, H = 160, 160
    tier = (n - 1) // 3
    step = (n - 1) % 3 + 1
    top, bottom = TIERS[tier]
    sw, sh = 112, 124
    sx, sy = (W - sw) / 2, 6
    kids = [
        node("graph", "shadow", (sx + 4, sy + 8), (sw, sh), shape="polygon", points=shield_points(sw, sh), fill=INK, alpha=0.35),
        node("graph", "shield", (sx, sy), (sw, sh), shape="polygon", points=shield_points(sw, sh), fill=top, fill2=bottom,
             line=5, lineColor=INK),
        node("graph", "inner", (sx + 14, sy + 12), (sw - 28, sh - 34), shape="polygon",
             points=shield_points(sw - 28, sh - 34), fill="#FFFFFF", alpha=0.18),
    ]
    for k in range(step):
        cy = sy + 26 + k * 22
        kids.append(node("graph", "chevron%d" % (k + 1), (sx + 22, cy), (sw - 44, 26), shape="polygon",
                         points=[0, 0, (sw - 44) / 2, 14, sw - 44, 0, sw - 44, 12, (sw - 44) / 2, 26, 0, 12],
                         fill="#FFFFFF", line=3, lineColor=INK))
    if tier == 3:
        kids.append(node("image", "crown", (W / 2 - 22, 0), (44, 44), src="starLight"))
    kids += [
        node("graph", "namePlate", (14, 116), (W - 28, 40), shape="roundRect", radius=20, fill="#5B3A8C", line=3, lineColor=INK),
        text("name", (14, 116), (W - 28, 40), RANK_NAMES[n - 1], font=24),
    ]
    return o(type="component", size=[W, H], opaque=False, children=kids)


def star_row(prefix_y, positions, size):
    kids = []
    for i, (x, y, r) in enumerate(positions, start=1):
        kids.append(node("image", "cc_imageDark0%d" % i, (x, y + prefix_y), (size, size), src="starDark", pivot=[0.5, 0.5], rotation=r))
    for i, (x, y, r) in enumerate(positions, start=1):
        kids.append(node("image", "cc_imageLight0%d" % i, (x, y + prefix_y), (size, size), src="starLight", pivot=[0.5, 0.5],
                         rotation=r, visible=False))
    return kids


def position_star_item():
    W, H = 240, 250
    s = 64
    stars = [(30, 18, -14), (88, 0, 0), (146, 18, 14)]
    kids = [
        node("graph", "glow", (30, 6), (180, 180), shape="ellipse", fill="#FFF1A8", alpha=0.25),
        node("loader", "cc_loaderPositionIcon", (40, 16), (160, 160), fill="scale"),
    ] + star_row(176, stars, s)
    transitions = []
    for i, (x, y, r) in enumerate(stars, start=1):
        target = "cc_imageLight0%d" % i
        transitions.append(o(name="in%d" % i, items=[
            o(time=0, target=target, prop="alpha", tween=True, duration=0.3, ease="quadOut", start=0, end=1),
            o(time=0, target=target, prop="scale", tween=True, duration=0.5, ease="backOut", start=[2.4, 2.4], end=[1, 1]),
            o(time=0, target=target, prop="rotation", tween=True, duration=0.5, ease="quadOut", start=r - 180, end=r),
        ]))
        transitions.append(o(name="out%d" % i, items=[
            o(time=0, target=target, prop="alpha", tween=True, duration=0.5, ease="quadIn", start=1, end=0),
            o(time=0, target=target, prop="scale", tween=True, duration=0.5, ease="quadOut", start=[1, 1], end=[1.8, 1.8]),
            o(time=0, target=target, prop="rotation", tween=True, duration=0.5, ease="quadIn", start=r, end=r + 90),
        ]))
    return o(type="component", size=[W, H], opaque=False, children=kids, transitions=transitions)


def rank_row_item():
    W, H = 520, 132
    stars = [(170, 40, 0), (232, 40, 0), (294, 40, 0)]
    kids = [
        node("graph", "bg", (0, 4), (W, H - 8), shape="roundRect", radius=22, fill="#FFF4DA", fill2="#F3D9A6", line=4, lineColor=INK),
        node("loader", "cc_loaderPositionIcon", (14, 6), (120, 120), fill="scale"),
        node("graph", "starPlate", (156, 30), (210, 70), shape="roundRect", radius=35, fill="#E8C98F", alpha=0.6),
    ] + star_row(0, stars, 48) + [
        node("component", "cc_buttonReward", (456, 66), src="ButtonReward", pivot=[0.5, 0.5], anchor=True),
    ]
    return o(type="component", size=[W, H], opaque=False, children=kids)


def reward_button_item():
    return o(type="component", kind="button", size=[80, 80], button=o(downEffect="scale", downEffectValue=0.92), children=[
        node("image", "icon", (0, 0), (80, 80), src="chest"),
    ])


def challenge_dialog():
    W, H = 576, 1024
    kids = [page_bg(W, H, "#2F6FB7", "#1D2E5C")] + ribbon(W, 36, "挑战排位", fill="#4FC3F7", fill2="#1E88E5") + [
        node("graph", "badgePlate", (148, 122), (280, 300), shape="roundRect", radius=30, fill="#FFFFFF", alpha=0.12),
        text("badgeTitle", (148, 126), (280, 40), "当前段位", font=26, color="#FFE066", outline=2),
        node("component", "cc_viewCurrPosition", (168, 166), src="CustomPositionStarComponent"),
        node("component", "cc_buttonClose", (494, 36), src="ui://base/ButtonClose", visible=False),
        node("graph", "listPlate", (14, 432), (W - 28, 328), shape="roundRect", radius=22, fill="#0E1736", alpha=0.45),
        node("list", "cc_listRank", (28, 440), (W - 56, 312), layout="singleColumn", lineGap=6, overflow="scroll",
             scroll="vertical", defaultItem="ui://challenge/CustomChallengeRankItem"),
        node("component", "cc_buttonStart", (138, 776), src="ButtonStartChallenge"),
    ]
    return o(type="component", size=[W, H], children=kids)


def preview_dialog():
    W, H = 576, 520
    kids = [
        node("graph", "band", (-200, 120), (W + 400, 280), shape="rect", fill="#1D2E5C", fill2="#0E1736", alpha=0.9),
        node("image", "cc_imageLeftPlayer", (20, 150), (220, 220), src="ui://main/btnBlue"),
        node("image", "leftArt", (70, 180), (120, 120), src="sword", touchable=False),
        text("leftName", (20, 300), (220, 56), "我方", font=34),
        node("image", "cc_imageRightPlayer", (336, 150), (220, 220), src="ui://main/btnPurple"),
        node("image", "rightArt", (386, 180), (120, 120), src="axe", touchable=False),
        text("rightName", (336, 300), (220, 56), "对手", font=34),
        node("image", "cc_imageVs1", (208, 180), (160, 160), src="starLight", pivot=[0.5, 0.5], alpha=0.5),
        node("image", "cc_imageVs", (218, 190), (140, 140), src="starLight", pivot=[0.5, 0.5]),
        text("vsText", (208, 180), (160, 160), "VS", font=64, color="#FFFFFF", outline=6, bold=True, pivot=[0.5, 0.5]),
    ]
    trans = [o(name="in", items=[
        o(time=0, target="cc_imageLeftPlayer", prop="xy", tween=True, duration=0.35, ease="backOut", start=[-260, 150], end=[20, 150]),
        o(time=0, target="leftArt", prop="xy", tween=True, duration=0.35, ease="backOut", start=[-210, 180], end=[70, 180]),
        o(time=0, target="leftName", prop="xy", tween=True, duration=0.35, ease="backOut", start=[-260, 300], end=[20, 300]),
        o(time=0, target="cc_imageRightPlayer", prop="xy", tween=True, duration=0.35, ease="backOut", start=[616, 150], end=[336, 150]),
        o(time=0, target="rightArt", prop="xy", tween=True, duration=0.35, ease="backOut", start=[666, 180], end=[386, 180]),
        o(time=0, target="rightName", prop="xy", tween=True, duration=0.35, ease="backOut", start=[616, 300], end=[336, 300]),
        o(time=0.3, target="cc_imageVs", prop="scale", tween=True, duration=0.35, ease="backOut", start=[0, 0], end=[1, 1]),
        o(time=0.3, target="vsText", prop="scale", tween=True, duration=0.35, ease="backOut", start=[0, 0], end=[1, 1]),
        o(time=0.3, target="cc_imageVs1", prop="rotation", tween=True, duration=1.0, ease="linear", start=0, end=180),
        o(time=0.3, target="cc_imageVs1", prop="scale", tween=True, duration=0.5, ease="quadOut", start=[0.5, 0.5], end=[1.5, 1.5]),
    ])]
    return o(type="component", size=[W, H], opaque=False, children=kids, transitions=trans)


def result_dialog(win):
    W, H = 520, 660
    title = "挑战成功" if win else "挑战失败"
    fill, fill2 = ("#FFD54A", "#F27A1A") if win else ("#9AA5B1", "#5E6B78")
    # Where the next badge waits: on the win side it comes in from the right, on the loss side from the left.
    cur_x = (W - 40 - 240) // 2
    new_x = cur_x + 500 if win else cur_x - 500
    kids = [
        node("image", "bg", (0, 40), (W, H - 40), src="ui://base/panel"),
    ] + ribbon(W, 4, title, fill=fill, fill2=fill2, w=340) + [
        text("hint", (0, 96), (W, 44), "段位星级 +1" if win else "段位星级 -1", font=30, color="#7A5C48", outline=0, bold=True),
        node("component", "badgeClip", (20, 150), (W - 40, 290), overflow="hidden", children=[
            node("graph", "glow", (70, 0), (340, 290), shape="ellipse", fill="#FFE9A8" if win else "#D6DCE4", alpha=0.5),
            node("component", "cc_viewCurrPosition", (cur_x, 20), src="CustomPositionStarComponent"),
            node("component", "cc_viewNewPosition", (new_x, 20), src="CustomPositionStarComponent"),
        ]),
        node("group", "CC_groupBtns", visible=False),
        node("component", "CC_buttonClose", (30, 500), src="ui://base/ButtonGreen" if win else "ui://base/ButtonBlue",
             title="继续", group="CC_groupBtns", scale=[1, 1] if win else [1.25, 1.22]),
        node("component", "CC_buttonAd", (270, 496), src="AdStarButton", title="多得1星" if win else "补回2星", group="CC_groupBtns"),
    ]
    trans = [o(name="in", items=[
        o(time=0, target="titleBg", prop="scale", tween=True, duration=0.35, ease="backOut", start=[0.3, 0.3], end=[1, 1]),
        o(time=0, target="titleText", prop="scale", tween=True, duration=0.35, ease="backOut", start=[0.3, 0.3], end=[1, 1]),
        o(time=0, target="badgeClip", prop="alpha", tween=True, duration=0.3, ease="quadOut", start=0, end=1),
    ])]
    for k in kids:
        if k["name"] in ("titleBg", "titleText"):
            k["pivot"] = [0.5, 0.5]
    return o(type="component", size=[W, H], opaque=False, children=kids, transitions=trans)


def challenge():
    items = OrderedDict()
    items["starLight"] = image_item("star.png")
    items["starDark"] = image_item("star_empty.png")
    items["chest"] = image_item("chest2_closed.png")
    items["adVideo"] = image_item("ad_video.png")
    items["sword"] = image_item("weapon_sword.png")
    items["axe"] = image_item("weapon_axe.png")
    for n in range(1, 13):
        items["rank_%d" % n] = rank_item(n)
    items["ButtonReward"] = reward_button_item()
    items["ButtonStartChallenge"] = button_item(300, 104, "ui://main/btnYellow", "开始挑战", font=42)
    items["AdStarButton"] = button_item(220, 96, "ui://main/btnYellow", "多得1星", font=30, icon="adVideo")
    items["CustomPositionStarComponent"] = position_star_item()
    items["CustomChallengeRankItem"] = rank_row_item()
    items["PanelChallengeDialog"] = challenge_dialog()
    items["PanelChallengePreviewDialog"] = preview_dialog()
    items["PanelChallengeSuccessResultDialog"] = result_dialog(True)
    items["PanelChallengeFaildResultDialog"] = result_dialog(False)
    write("challenge", items)


if __name__ == "__main__":
    card_illu()
    challenge()
