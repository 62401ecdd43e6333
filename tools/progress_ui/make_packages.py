#!/usr/bin/env python3
"""Writes the UI packages of the progression screens: offlineReward, setting, sign and PanelGuide.

Usage: python3 tools/progress_ui/make_packages.py
Each package is one JSON file, <package>_fui.bytes, under assets/Assets/Game/fgui/<package>/ in the format of docs/ui-packages.md.
Shared art comes from the base package and from Assets/Game/ui/icons.
"""
import json
import os
from collections import OrderedDict

ROOT = os.path.join(os.path.dirname(__file__), "..", "..", "assets", "Assets", "Game", "fgui")
ICONS = "Assets/Game/ui/icons/"
INK = "#3A2748"


def o(**kw):
    return OrderedDict((k, v) for k, v in kw.items())


def node(type_, name, xy=None, size=None, **kw):
    n = OrderedDict([("type", type_), ("name", name)])
    if xy is not None:
        n["xy"] = list(xy)
    if size is not None:
        n["size"] = list(size)
    n.update(kw)
    return n


def text(name, xy, size, txt, font=30, color="#FFFFFF", align="center", outline=3, **kw):
    t = node("text", name, xy, size, autoSize="none", align=align, valign="middle", fontSize=font, color=color, text=txt)
    if outline:
        t["outline"] = outline
        t["outlineColor"] = INK
    t.update(kw)
    return t


def title_bar(width, txt):
    """A ribbon over the top edge of a panel."""
    w = 300
    x = (width - w) // 2
    return [
        node("graph", "titleBg", (x, -34), (w, 76), shape="roundRect", radius=30, fill="#FFB23F", fill2="#F27A1A",
             line=4, lineColor=INK),
        text("titleText", (x, -34), (w, 76), txt, font=38),
    ]


def panel_bg(w, h):
    return node("image", "bg", (0, 0), (w, h), src="ui://base/panel")


def close_button(w, close_name="CC_buttonClose"):
    return node("component", close_name, (w - 62, -22), src="ui://base/ButtonClose")


def ad_button(name, xy, label):
    return node("component", name, xy, src="AdButton", title=label)


def ad_button_item():
    return o(type="component", kind="button", size=[220, 96], button=o(downEffect="scale", downEffectValue=0.92),
             children=[
                 node("image", "bg", (0, 0), (220, 96), src="btnYellow"),
                 node("image", "adIcon", (16, 20), (52, 52), src="adVideo"),
                 text("title", (60, 4), (156, 76), "双倍", font=32),
             ])


def write(pkg, items):
    doc = o(format=1, name=pkg, items=items)
    folder = os.path.join(ROOT, pkg)
    os.makedirs(folder, exist_ok=True)
    with open(os.path.join(folder, pkg + "_fui.bytes"), "w", encoding="utf-8") as f:
        json.dump(doc, f, ensure_ascii=False, indent=2)
        f.write("\n")


# ---- offline reward -----------------------------------------------------------------------------

def offline_reward():
    W, H = 500, 600
    items = OrderedDict()
    items["coinPile"] = o(type="image", file=ICONS + "coin_pile.png")
    items["coin"] = o(type="image", file=ICONS + "coin.png")
    items["adVideo"] = o(type="image", file=ICONS + "ad_video.png")
    items["btnYellow"] = o(type="image", file=ICONS + "btn_yellow.png", scale9=[40, 32, 112, 24])
    items["AdButton"] = ad_button_item()
    kids = [panel_bg(W, H)] + title_bar(W, "离线收益") + [
        close_button(W),
        # The coin bar sits over the top of the screen, where the main screen has its own.
        node("component", "CC_comItemCoin", (-24, -100), src="ui://base/CustomGoldBarMain"),
        text("awayTip", (0, 60), (W, 44), "你离开的这段时间，士兵们赚了金币", font=26, color="#7A5C48", outline=0),
        node("graph", "timeBg", (130, 112), (240, 52), shape="roundRect", radius=26, fill="#FFF4DA", line=2, lineColor="#E0B978"),
        text("cc_labelOfflineTime", (130, 112), (240, 52), "00:00", font=30, color="#7A5C48", outline=0),
        node("graph", "glow", (140, 176), (220, 220), shape="ellipse", fill="#FFF1A8", fill2="#FFD54A", alpha=0.85),
        node("image", "pile", (160, 196), (180, 180), src="coinPile"),
        node("image", "coinSmall", (150, 404), (56, 56), src="coin"),
        text("cc_labelMoneyAmount", (212, 398), (200, 68), "+0", font=52, color="#FFE066", align="left", outline=4),
        # the row starts where its first button is drawn
        node("group", "CC_groupBtns", (30, 484), layout="horizontal", columnGap=20),
        node("component", "CC_buttonOk", (30, 488), src="ui://base/ButtonGreen", title="领取", group="CC_groupBtns"),
        ad_button("CC_buttonAd", (250, 484), "双倍领取") | o(group="CC_groupBtns"),
    ]
    items["PanelOfflineReward"] = o(type="component", size=[W, H], children=kids)
    write("offlineReward", items)


# ---- settings -----------------------------------------------------------------------------------

def switch_item():
    """Controller "state": page on (0) shows the knob right on green, off (1) the knob left on grey."""
    return o(type="component", size=[120, 56], controllers=[o(name="state", pages=["on", "off"], selected=0)], children=[
        node("graph", "track", (0, 0), (120, 56), shape="roundRect", radius=28, fill="#55C45E", line=3, lineColor=INK,
             gears=o(color=o(controller="state", values=o(off="#B9B2C4")))),
        text("onText", (10, 0), (60, 56), "开", font=24, outline=2, gears=o(display=o(controller="state", pages=["on"]))),
        text("offText", (52, 0), (60, 56), "关", font=24, outline=2, gears=o(display=o(controller="state", pages=["off"]))),
        node("graph", "knob", (68, 4), (48, 48), shape="ellipse", fill="#FFFFFF", line=3, lineColor=INK,
             gears=o(xy=o(controller="state", values=o(off=[4, 4])))),
    ])


def setting_row(icon, label, switch_name, extra=None):
    kids = [
        node("graph", "rowBg", (0, 0), (420, 76), shape="roundRect", radius=20, fill="#FFF4DA", line=2, lineColor="#E0B978"),
        node("image", "icon", (14, 10), (56, 56), src=icon),
        text("label", (84, 0), (180, 76), label, font=30, color=INK, align="left", outline=0),
        # pressed, the switch grows about its middle (the screen gives it press feedback)
        node("component", switch_name, (286, 10), pivot=[0.5, 0.5], src="Switch"),
    ]
    if extra:
        kids[1:2] = extra
    return o(type="component", size=[420, 76], children=kids)


def setting():
    W, H = 500, 800
    items = OrderedDict()
    for name in ("music", "music_off", "speaker", "speaker_off", "settings", "share", "gift"):
        items[name] = o(type="image", file=ICONS + name + ".png")
    items["Switch"] = switch_item()
    items["RowMusic"] = setting_row("music", "音乐", "cc_buttonSwitchMusic")
    items["RowEffect"] = setting_row("speaker", "音效", "cc_buttonSwitchEffect")
    shake = [node("graph", "phone", (24, 10), (36, 56), shape="roundRect", radius=8, fill="#6F8BF2", line=3, lineColor=INK),
             node("graph", "waveL", (14, 26), (6, 24), shape="roundRect", radius=3, fill=INK),
             node("graph", "waveR", (64, 26), (6, 24), shape="roundRect", radius=3, fill=INK)]
    items["RowShock"] = setting_row("music", "震动", "cc_buttonSwitchShock", extra=shake)
    items["RowVideo"] = setting_row("share", "录屏", "cc_buttonSwithchVideo")
    items["InputBox"] = o(type="component", size=[270, 72], children=[
        node("graph", "bg", (0, 0), (270, 72), shape="roundRect", radius=18, fill="#FFFFFF", line=3, lineColor="#E0B978"),
        node("input", "cc_editExchange", (14, 0), (242, 72), fontSize=28, color=INK, autoSize="none", valign="middle",
             singleLine=True, prompt="请输入兑换码", maxLength=32, text=""),
    ])
    items["ButtonGreenSmall"] = o(type="component", kind="button", size=[130, 72],
                                  button=o(downEffect="scale", downEffectValue=0.92), children=[
        node("image", "bg", (0, 0), (130, 72), src="ui://base/btnGreen"),
        text("title", (0, 2), (130, 64), "兑换", font=30),
    ])
    items["CdkRow"] = o(type="component", size=[420, 130], opaque=False, children=[
        text("cdkTitle", (0, 0), (420, 44), "兑换码", font=28, color=INK, align="left", outline=0),
        node("component", "inputBox", (0, 54), src="InputBox"),
        node("component", "cc_buttonExchange", (290, 54), src="ButtonGreenSmall"),
    ])
    items["ButtonLink"] = o(type="component", kind="button", size=[200, 48],
                            button=o(downEffect="scale", downEffectValue=0.95), children=[
        text("title", (0, 0), (200, 48), "隐私设置", font=26, color="#4A7BE0", outline=0),
    ])
    items["ButtonBanner"] = o(type="component", kind="button", size=[160, 56], children=[
        node("graph", "bg", (0, 0), (160, 56), shape="roundRect", radius=16, fill="#6F8BF2"),
        text("title", (0, 0), (160, 56), "查看", font=26),
    ])
    kids = [panel_bg(W, H)] + title_bar(W, "设置") + [
        close_button(W, "cc_buttonClose"),
        # The hidden way into the debug menu: the gear beside the title.
        node("loader", "cc_debugNode", (26, 38), (60, 60), url="ui://setting/settings", fill="scale", align="center", valign="middle",
             touchable=True),
        node("component", "rowMusic", (40, 112), src="RowMusic"),
        node("component", "rowEffect", (40, 202), src="RowEffect"),
        node("component", "rowShock", (40, 292), src="RowShock",
             gears=o(display=o(controller="showShock", pages=["show"]))),
        node("component", "rowVideo", (40, 382), src="RowVideo",
             gears=o(display=o(controller="video", pages=["support"]))),
        node("component", "cdkRow", (40, 472), src="CdkRow"),
        node("component", "cc_buttonAdvanceSetting", (150, 620), src="ButtonLink",
             gears=o(display=o(controller="advanceSetting", pages=["show"]))),
        text("cc_labelMail", (40, 676), (420, 44), "", font=22, color="#7A5C48", outline=0),
        text("version", (30, 724), (440, 36), "卡牌大作战", font=20, color="#B49A83", outline=0),
        node("component", "cc_LB_buttonNativeBannerGo", (170, 820), src="ButtonBanner", visible=False),
    ]
    items["PanelSetting"] = o(type="component", size=[W, H], controllers=[
        o(name="video", pages=["support", "none"], selected=0),
        o(name="showShock", pages=["show", "hide"], selected=0),
        o(name="advanceSetting", pages=["show", "hide"], selected=1),
    ], children=kids)
    write("setting", items)


# ---- tutorial overlay ---------------------------------------------------------------------------

def blocker(name, pivot):
    """A touch blocker: a big shaded square whose pivot edge the overlay puts on one side of the hole."""
    return node("component", name, (0, 0), (2400, 2400), src="Blocker", pivot=list(pivot), anchor=True)


def guide():
    W, H = 576, 1024
    items = OrderedDict()
    items["hand_pointer"] = o(type="image", file=ICONS + "hand_pointer.png")
    items["star"] = o(type="image", file=ICONS + "star.png")
    items["Blocker"] = o(type="component", size=[2400, 2400], children=[
        node("graph", "shade", (0, 0), (2400, 2400), shape="rect", fill="#000000", alpha=0.7),
    ])
    # The fingertip (pixel 32, 9 of the 64 x 64 art) sits on the component's origin; it taps in a loop.
    items["HandPointer"] = o(type="component", size=[1, 1], opaque=False, children=[
        node("image", "hand", (-32, 2), (72, 72), src="hand_pointer", touchable=False),
    ], transitions=[o(name="tap", autoPlay=True, items=[
        o(time=0, target="hand", prop="xy", tween=True, duration=0.35, ease="quadOut", start=[-32, 2], end=[-24, 20]),
        o(time=0.35, target="hand", prop="xy", tween=True, duration=0.35, ease="quadIn", start=[-24, 20], end=[-32, 2]),
    ])])
    items["GuideTip"] = o(type="component", size=[420, 120], pivot=[0.5, 0.5], anchor=True, opaque=False, children=[
        node("graph", "bubble", (0, 0), (420, 120), shape="roundRect", radius=28, fill="#FFFFFF", fill2="#FFF1D6",
             line=4, lineColor=INK, touchable=False),
        node("image", "face", (12, 20), (80, 80), src="star", touchable=False),
        text("CC_labelContent", (100, 8), (306, 104), "", font=28, color=INK, align="left", outline=0,
             autoSize="shrink", touchable=False),
    ])
    items["ViewGuideTip"] = o(type="component", size=[420, 120], children=[
        node("graph", "bubble", (0, 0), (420, 120), shape="roundRect", radius=28, fill="#FFFFFF", line=4, lineColor=INK),
        text("CC_labelContent", (20, 8), (380, 104), "", font=28, color=INK, outline=0),
    ])
    kids = [
        node("graph", "CC_graphMask", (0, 0), (0, 0), shape="empty", touchable=False),
        blocker("CC_touchTop", (0.5, 1)),
        blocker("CC_touchBottom", (0.5, 0)),
        blocker("CC_touchLeft", (1, 0.5)),
        blocker("CC_touchRight", (0, 0.5)),
        node("graph", "CC_graphClick", (288, 512), (10, 10), pivot=[0.5, 0.5], anchor=True, shape="rect", fill="#00000000",
             touchable=False),
        node("graph", "CC_graphShow", (288, 512), (10, 10), pivot=[0.5, 0.5], anchor=True, shape="roundRect", radius=14,
             fill="#00000000", line=5, lineColor="#FFE066", touchable=False),
        node("graph", "CC_graphHand", (288, 512), (0, 0), shape="empty", touchable=False),
        node("component", "handView", (288, 512), src="HandPointer", touchable=False),
        node("component", "CC_comGuideTip", (288, 512), src="GuideTip", pivot=[0.5, 0.5], anchor=True, touchable=False),
    ]
    items["PanelGuide"] = o(type="component", size=[W, H], opaque=False, children=kids)
    write("PanelGuide", items)


# ---- seven-day sign-in --------------------------------------------------------------------------

def day_item(large):
    w, h = (460, 150) if large else (140, 180)
    pages = o(name="signState", pages=["none", "signed", "can"], selected=0)
    kids = [
        node("graph", "bg", (0, 0), (w, h), shape="roundRect", radius=20, fill="#FFF4DA", line=3, lineColor="#E0B978",
             gears=o(color=o(controller="signState", values=o(can="#FFE59A", signed="#E4DCEB")))),
        node("graph", "glow", (-6, -6), (w + 12, h + 12), shape="roundRect", radius=24, fill="#00000000", line=5,
             lineColor="#FF9F1C", gears=o(display=o(controller="signState", pages=["can"]))),
        text("CC_labelDay", (0, 4), (w, 40), "第1天", font=26, color="#FFFFFF", outline=2),
    ]
    if large:
        kids += [
            node("loader", "CC_loaderIcon", (24, 36), (110, 110), url="ui://sign/chest", fill="scale", align="center", valign="middle"),
            text("bigTip", (150, 44), (290, 50), "第七天大礼", font=32, color="#C2541B", align="left", outline=0),
            text("CC_labelAmount", (150, 92), (290, 44), "x0", font=30, color=INK, align="left", outline=0),
        ]
    else:
        kids += [
            node("loader", "CC_loaderIcon", (30, 48), (80, 80), url="ui://base/icon_coin", fill="scale", align="center", valign="middle"),
            text("CC_labelAmount", (0, 132), (w, 40), "x0", font=26, color=INK, outline=0),
        ]
    kids += [
        node("graph", "signedShade", (0, 0), (w, h), shape="roundRect", radius=20, fill="#663A2748",
             gears=o(display=o(controller="signState", pages=["signed"]))),
        node("image", "tick", ((w - 84) // 2, (h - 84) // 2 + 10), (84, 84), src="confirm",
             gears=o(display=o(controller="signState", pages=["signed"]))),
    ]
    return o(type="component", size=[w, h], controllers=[pages], children=kids)


def sign():
    W, H = 520, 820
    items = OrderedDict()
    items["chest"] = o(type="image", file=ICONS + "chest3_closed.png")
    items["confirm"] = o(type="image", file=ICONS + "confirm.png")
    items["signIcon"] = o(type="image", file=ICONS + "sign_in.png")
    items["adVideo"] = o(type="image", file=ICONS + "ad_video.png")
    items["btnYellow"] = o(type="image", file=ICONS + "btn_yellow.png", scale9=[40, 32, 112, 24])
    items["AdButton"] = ad_button_item()
    items["CustomItemSign"] = day_item(False)
    items["CustomItemSignLarge"] = day_item(True)
    kids = [panel_bg(W, H)] + title_bar(W, "七日签到") + [
        close_button(W),
        node("component", "CC_comItemCoin", (-20, -95), src="ui://base/CustomGoldBarMain"),
        node("image", "signIcon", (30, 54), (56, 56), src="signIcon"),
        text("subTitle", (92, 54), (400, 56), "每天登录都能领取奖励", font=26, color="#7A5C48", align="left", outline=0),
    ]
    for i in range(6):
        col, row = i % 3, i // 3
        kids.append(node("component", "item%d" % i, (30 + col * 155, 124 + row * 196), src="CustomItemSign"))
    kids.append(node("component", "item6", (30, 520), src="CustomItemSignLarge"))
    kids += [
        node("group", "CC_groupBtns", (40, 690), layout="horizontal", columnGap=20),
        node("component", "CC_buttonSign", (40, 694), src="ui://base/ButtonGreen", title="签到", group="CC_groupBtns"),
        ad_button("CC_buttonAd", (260, 690), "双倍签到") | o(group="CC_groupBtns"),
    ]
    items["PanelSign"] = o(type="component", size=[W, H], children=kids)
    write("sign", items)


if __name__ == "__main__":
    offline_reward()
    setting()
    guide()
    sign()
