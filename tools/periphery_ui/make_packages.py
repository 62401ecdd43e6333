#!/usr/bin/env python3
"""Writes the UI items of the golden egg, skin, unlimited-energy and debug screens and the small screens and bars.

Usage: python3 tools/periphery_ui/make_packages.py
Writes the packages "egg", "skinShop" and "debug" whole, and adds its items to "energy", "load", "base" and "main"
(keeping the items other screens put there). The format is docs/ui-packages.md; the node helpers are those of the
progression screens' package tool.
"""
import json
import os
import sys
from collections import OrderedDict

sys.path.insert(0, os.path.join(os.path.dirname(__file__), "..", "progress_ui"))
from make_packages import o, node, text, title_bar, panel_bg, close_button, ICONS, INK, ROOT  # noqa: E402

CREAM = "#FFF4DA"
CREAM_LINE = "#E0B978"
BROWN = "#7A5C48"


def path(pkg):
    return os.path.join(ROOT, pkg, pkg + "_fui.bytes")


def write(pkg, items, indent=2):
    doc = o(format=1, name=pkg, items=items)
    os.makedirs(os.path.dirname(path(pkg)), exist_ok=True)
    with open(path(pkg), "w", encoding="utf-8") as f:
        json.dump(doc, f, ensure_ascii=False, indent=indent)
        f.write("\n")


def merge(pkg, items, indent=1):
    """Adds or replaces these items in a package that other screens share."""
    with open(path(pkg), encoding="utf-8") as f:
        doc = json.load(f, object_pairs_hook=OrderedDict)
    doc["items"].update(items)
    with open(path(pkg), "w", encoding="utf-8") as f:
        json.dump(doc, f, ensure_ascii=False, indent=indent)
        f.write("\n")


def ad_button_item(label):
    return o(type="component", kind="button", size=[220, 88], button=o(downEffect="scale", downEffectValue=0.92),
             children=[
                 node("graph", "bg", (0, 0), (220, 88), shape="roundRect", radius=30, fill="#FFC531", fill2="#E8861C",
                      line=4, lineColor=INK),
                 node("image", "adIcon", (14, 18), (52, 52), src="adVideo"),
                 text("title", (60, 4), (152, 76), label, font=30),
             ])


def flat_button(label, fill, fill2, w=200, h=80, font=30):
    return o(type="component", kind="button", size=[w, h], button=o(downEffect="scale", downEffectValue=0.92), children=[
        node("graph", "bg", (0, 0), (w, h), shape="roundRect", radius=h // 2 - 6, fill=fill, fill2=fill2, line=4, lineColor=INK),
        text("title", (0, 0), (w, h - 6), label, font=font),
    ])


def banner_button():
    return o(type="component", kind="button", size=[160, 56], children=[
        node("graph", "bg", (0, 0), (160, 56), shape="roundRect", radius=16, fill="#6F8BF2"),
        text("title", (0, 0), (160, 56), "查看", font=26),
    ])


# ---- golden egg ----------------------------------------------------------------------------------

def egg():
    W, H = 500, 720
    items = OrderedDict()
    items["egg"] = o(type="image", file=ICONS + "golden_egg.png")
    items["hammer"] = o(type="image", file=ICONS + "hammer.png")
    items["energy"] = o(type="image", file=ICONS + "energy.png")
    items["ClickBar"] = o(type="component", kind="progress", size=[400, 44], progress=o(max=100, value=0), children=[
        node("graph", "track", (0, 0), (400, 44), shape="roundRect", radius=22, fill="#5B4C78", line=4, lineColor=INK),
        node("graph", "bar", (4, 4), (392, 36), shape="roundRect", radius=18, fill="#FFE066", fill2="#F29A1A"),
    ])
    items["EggButton"] = flat_button("砸!", "#FF7A5A", "#D9413A", 220, 96, 44)
    kids = [panel_bg(W, H)] + title_bar(W, "砸金蛋") + [
        close_button(W),
        text("tip", (0, 58), (W, 44), "快速点击，砸开金蛋领体力！", font=26, color=BROWN, outline=0),
        node("graph", "glow", (110, 130), (280, 280), shape="ellipse", fill="#FFF1A8", fill2="#FFD54A", alpha=0.8),
        node("image", "CC_nodeEgg", (250, 390), (220, 220), src="egg", pivot=[0.5, 1], anchor=True),
        node("image", "CC_nodeHammer", (330, 250), (150, 150), src="hammer", pivot=[0.8, 0.8], anchor=True),
        node("component", "CC_progressBarClick", (50, 432), src="ClickBar"),
        node("graph", "rewardBg", (150, 496), (200, 64), shape="roundRect", radius=32, fill=CREAM, line=2, lineColor=CREAM_LINE),
        node("image", "rewardIcon", (166, 500), (56, 56), src="energy"),
        text("rewardText", (222, 496), (120, 64), "x2", font=36, color=BROWN, outline=0),
        node("component", "CC_buttonEgg", (140, 590), src="EggButton"),
    ]
    items["PanelEgg"] = o(type="component", size=[W, H], children=kids)
    write("egg", items)


# ---- skins ---------------------------------------------------------------------------------------

def skin_item():
    W, H = 480, 150

    def shown(*pages):
        return o(display=o(controller="state", pages=list(pages)))

    return o(type="component", size=[W, H], controllers=[o(name="state", pages=["owned", "using", "locked"], selected=2)],
             children=[
                 node("graph", "bg", (0, 0), (W, H), shape="roundRect", radius=24, fill=CREAM, line=3, lineColor=CREAM_LINE,
                      gears=o(color=o(controller="state", values=o(using="#E4F7D2")))),
                 node("graph", "iconBg", (16, 15), (120, 120), shape="roundRect", radius=20, fill="#FFFFFF", line=2,
                      lineColor=CREAM_LINE),
                 node("loader", "cc_loaderIcon", (20, 19), (112, 112), fill="scale", align="center", valign="middle"),
                 node("image", "lockIcon", (96, 92), (44, 44), src="lock", gears=shown("locked")),
                 text("cc_labelName", (152, 20), (150, 56), "皮肤", font=32, color=INK, align="left", outline=0),
                 text("usingTag", (152, 80), (150, 40), "使用中", font=24, color="#2D9E46", align="left", outline=0,
                      gears=shown("using")),
                 text("lockedTag", (152, 80), (150, 40), "看广告解锁", font=24, color=BROWN, align="left", outline=0,
                      gears=shown("locked")),
                 text("ownedTag", (152, 80), (150, 40), "已拥有", font=24, color=BROWN, align="left", outline=0,
                      gears=shown("owned")),
                 node("component", "cc_buttonAd", (300, 35), src="AdButtonSmall", gears=shown("locked")),
                 node("component", "cc_buttonChange", (310, 38), src="ButtonUse", gears=shown("owned")),
                 node("component", "cc_buttonRemove", (310, 38), src="ButtonRemove", gears=shown("using")),
             ])


def skin_shop():
    items = OrderedDict()
    for i in range(1, 7):
        items["skin_%d" % i] = o(type="image", file=ICONS + "skin_%d.png" % i)
    items["lock"] = o(type="image", file=ICONS + "lock.png")
    items["adVideo"] = o(type="image", file=ICONS + "ad_video.png")
    items["AdButton"] = ad_button_item("免费领取")
    small = ad_button_item("解锁")
    small["size"] = [164, 80]
    small["children"] = [
        node("graph", "bg", (0, 0), (164, 80), shape="roundRect", radius=28, fill="#FFC531", fill2="#E8861C", line=4, lineColor=INK),
        node("image", "adIcon", (10, 16), (46, 46), src="adVideo"),
        text("title", (52, 2), (106, 70), "解锁", font=30),
    ]
    items["AdButtonSmall"] = small
    items["ButtonUse"] = flat_button("使用", "#5DD45A", "#2D9E46", 150, 74)
    items["ButtonRemove"] = flat_button("卸下", "#FF5468", "#D02D4C", 150, 74)
    items["ButtonNo"] = o(type="component", kind="button", size=[200, 50], children=[
        text("title", (0, 0), (200, 50), "不了，谢谢", font=26, color="#B49A83", outline=0),
    ])
    items["ButtonBanner"] = banner_button()
    items["CustomSkinShopItem"] = skin_item()

    W, H = 540, 900
    kids = [panel_bg(W, H)] + title_bar(W, "皮肤商店") + [
        close_button(W, "cc_buttonClose"),
        text("tip", (0, 56), (W, 40), "换上新皮肤，士兵更威风！", font=26, color=BROWN, outline=0),
        node("list", "cc_list", (30, 104), (480, 760), defaultItem="ui://skinShop/CustomSkinShopItem", layout="singleColumn",
             lineGap=12, overflow="scroll", scroll="vertical"),
        node("component", "cc_LB_buttonNativeBannerGo", (190, 878), src="ButtonBanner", visible=False),
    ]
    items["PanelSkinShop"] = o(type="component", size=[W, H], children=kids)

    W, H = 500, 640
    kids = [panel_bg(W, H)] + title_bar(W, "免费皮肤") + [
        close_button(W, "cc_buttonClose"),
        node("graph", "glow", (110, 80), (280, 280), shape="ellipse", fill="#FFF1A8", fill2="#FFD54A", alpha=0.8),
        node("loader", "cc_loaderIcon", (250, 220), (220, 220), fill="scale", align="center", valign="middle",
             pivot=[0.5, 0.5], anchor=True),
        node("graph", "nameBg", (120, 372), (260, 60), shape="roundRect", radius=30, fill=CREAM, line=2, lineColor=CREAM_LINE),
        text("cc_labelSkinName", (120, 372), (260, 60), "皮肤", font=32, color=INK, outline=0),
        text("tip", (0, 440), (W, 40), "看一段视频，免费获得这款皮肤", font=24, color=BROWN, outline=0),
        node("component", "cc_button_ad", (250, 536), src="AdButton", pivot=[0.5, 0.5], anchor=True),
        node("component", "cc_button_no", (150, 590), src="ButtonNo", visible=False),
        node("component", "cc_LB_buttonNativeBannerGo", (170, 660), src="ButtonBanner", visible=False),
    ]
    items["PanelFreeSkin"] = o(type="component", size=[W, H], children=kids)
    write("skinShop", items)


# ---- unlimited energy ----------------------------------------------------------------------------

def energy():
    W, H = 500, 620
    items = OrderedDict()
    items["adVideo"] = o(type="image", file=ICONS + "ad_video.png")
    items["AdButton"] = ad_button_item("看视频")
    kids = [panel_bg(W, H)] + title_bar(W, "无限体力") + [
        close_button(W),
        node("graph", "glow", (130, 70), (240, 240), shape="ellipse", fill="#BFF0FF", fill2="#6FD0FF", alpha=0.8),
        node("image", "bigEnergy", (170, 110), (160, 160), src="energy"),
        text("infinity", (300, 210), (120, 70), "∞", font=64, color="#FFE066", outline=4),
        text("tip", (0, 320), (W, 44), "看完视频，体力无限畅玩！", font=28, color=BROWN, outline=0),
        node("group", "CC_groupAdCount"),
        node("component", "CC_comCount1", (154, 384), src="CustomEnergyAdCount", group="CC_groupAdCount"),
        node("component", "CC_comCount2", (222, 384), src="CustomEnergyAdCount", group="CC_groupAdCount"),
        node("component", "CC_comCount3", (290, 384), src="CustomEnergyAdCount", group="CC_groupAdCount"),
        node("component", "CC_buttonAd", (140, 478), src="AdButton"),
    ]
    items["PanelEnergyInfinite"] = o(type="component", size=[W, H], children=kids)
    merge("energy", items)


# ---- small screens and bars ----------------------------------------------------------------------

def shells():
    merge("load", OrderedDict([
        ("PanelSplash", o(type="component", size=[576, 1024], children=[
            node("graph", "bg", (0, 0), (576, 1024), shape="rect", fill="#6FB8FF", fill2="#3A6FD9",
                 relations=["size"]),
            text("title", (0, 440), (576, 120), "卡牌大作战", font=64, outline=5, relations=["center", "middle"]),
        ])),
    ]), indent=2)
    merge("base", OrderedDict([
        ("PanelWarpWithWhite", o(type="component", size=[576, 1024], children=[
            node("graph", "white", (0, 0), (576, 1024), shape="rect", fill="#FFFFFF", relations=["size"]),
        ])),
        ("PanelWarpWithoutAnim", o(type="component", size=[576, 1024], opaque=True, children=[
            node("graph", "empty", (0, 0), (576, 1024), shape="empty", relations=["size"]),
        ])),
        ("SourceAdd", o(type="component", kind="button", size=[44, 44], button=o(downEffect="scale", downEffectValue=0.9),
                        children=[node("image", "icon", (0, 0), (44, 44), src="add_more")])),
        ("CustomSourceBar", o(type="component", size=[420, 64], opaque=False, children=[
            node("graph", "coinBg", (20, 8), (180, 48), shape="roundRect", radius=24, fill="#3A2748", alpha=0.55),
            node("image", "CC_imageCoin", (0, 0), (64, 64), src="icon_coin"),
            text("CC_labelItemAmount", (64, 8), (100, 48), "0", font=28),
            node("component", "CC_buttonAdd", (156, 10), src="SourceAdd"),
            node("graph", "CC_graphaCoinEff", (0, 0), (64, 64), shape="empty"),
            node("graph", "energyBg", (236, 8), (180, 48), shape="roundRect", radius=24, fill="#3A2748", alpha=0.55),
            node("image", "CC_imageEmergy", (216, 0), (64, 64), src="icon_energy"),
            text("CC_labelEmergyAmount", (280, 8), (64, 48), "0", font=28),
            text("CC_labelLeftTime", (300, 34), (80, 30), "", font=18, color="#BFF0FF", outline=2),
            node("component", "CC_buttonAddEnergy", (372, 10), src="SourceAdd"),
        ])),
    ]))
    W, H = 480, 420
    merge("main", OrderedDict([
        ("PanelUpgradeSuc", o(type="component", size=[W, H], children=[
            node("group", "cc_groupAll"),
            node("image", "bg", (0, 0), (W, H), src="ui://base/panel", group="cc_groupAll"),
            node("graph", "titleBg", (90, -34), (300, 76), shape="roundRect", radius=30, fill="#FFB23F", fill2="#F27A1A",
                 line=4, lineColor=INK, group="cc_groupAll"),
            text("cc_labelTitle", (90, -34), (300, 76), "升级成功", font=38, group="cc_groupAll"),
            node("image", "star", (180, 70), (120, 120), src="star", group="cc_groupAll"),
            text("cc_labelContent", (20, 200), (W - 40, 80), "恭喜升级成功！", font=30, color=BROWN, outline=0, group="cc_groupAll"),
            node("component", "CC_buttonOk", (140, 300), src="ui://base/ButtonGreen", title="好的", group="cc_groupAll"),
        ])),
    ]))


# ---- debug ---------------------------------------------------------------------------------------

def debug_rows(items):
    """The six editor rows and the parts they are made of."""
    items["tick"] = o(type="image", file=ICONS + "confirm.png")
    items["CustomEditorCheckBox"] = o(type="component", kind="button", size=[240, 48], button=o(mode="check"),
        controllers=[o(name="button", pages=["up", "down"])], children=[
            node("graph", "box", (0, 4), (40, 40), shape="roundRect", radius=8, fill="#FFFFFF", line=3, lineColor=INK),
            node("image", "CC_imageGou", (2, 6), (36, 36), src="tick", gears=o(display=o(controller="button", pages=["down"]))),
            text("title", (52, 0), (188, 48), "", font=24, color=INK, align="left", outline=0),
        ])

    def row(title, *extra, h=48):
        return o(type="component", size=[480, h], children=[text("cc_titleText", (0, 0), (200, 48), title, font=24, color=INK,
                                                                  align="left", outline=0)] + list(extra))

    items["CustomEditorColor"] = row("颜色", node("graph", "cc_colorGraph", (210, 4), (120, 40), shape="roundRect", radius=8,
                                                  fill="#FFFFFF", line=2, lineColor=INK))
    items["CustomEditorInput"] = row("输入", input_box("cc_input", (210, 2), (270, 44)))
    items["Combo"] = o(type="component", kind="combo", size=[270, 48], combo=o(visibleItemCount=8, dropdownItem="ui://debug/ComboRow"),
        children=[
            node("graph", "bg", (0, 0), (270, 48), shape="roundRect", radius=12, fill="#FFFFFF", line=2, lineColor="#6C3BD6"),
            text("title", (12, 0), (220, 48), "", font=22, color=INK, align="left", outline=0),
            node("graph", "arrow", (236, 16), (22, 14), shape="polygon", fill="#6C3BD6", points=[0, 0, 22, 0, 11, 14]),
        ])
    items["ComboRow"] = o(type="component", kind="button", size=[270, 44], controllers=[o(name="button", pages=["up", "down"])],
        children=[
            node("graph", "bg", (0, 0), (270, 44), shape="rect", fill="#FFFFFF",
                 gears=o(color=o(controller="button", values=o(down="#DCC2FF")))),
            text("title", (12, 0), (250, 44), "", font=22, color=INK, align="left", outline=0),
        ])
    items["CustomEditorOption"] = row("选项", node("component", "cc_tab", (210, 0), src="Combo"))
    items["Slider"] = o(type="component", kind="slider", size=[270, 48], slider=o(max=100, value=0), children=[
        node("graph", "track", (0, 16), (270, 16), shape="roundRect", radius=8, fill="#C3CEDE"),
        node("graph", "bar", (0, 16), (270, 16), shape="roundRect", radius=8, fill="#3DA5FF"),
        node("graph", "grip", (0, 4), (40, 40), shape="ellipse", fill="#FFFFFF", line=3, lineColor="#2466D9"),
    ])
    items["CustomEditorSlider"] = row("数值", node("component", "cc_slider", (210, 0), src="Slider"))
    items["CustomEditorTextrue"] = row("贴图", node("image", "cc_texture", (210, 0), (96, 96), src="tick"), h=96)


def input_box(name, xy, size, prompt=""):
    x, y = xy
    w, h = size
    return node("component", name + "Box", (x, y), (w, h), opaque=False, children=[
        node("graph", "inputBg", (0, 0), (w, h), shape="roundRect", radius=10, fill="#FFFFFF", line=2, lineColor="#C3CEDE"),
        node("input", name, (10, 2), (w - 20, h - 4), fontSize=24, color=INK, valign="middle", prompt=prompt),
    ])


def debug_frame(w, h, title, children, close="cc_btnClose"):
    """A dark tool window: title strip, optional close button, content."""
    kids = [
        node("graph", "frame", (0, 0), (w, h), shape="roundRect", radius=18, fill="#F4F1FA", line=4, lineColor=INK),
        node("graph", "strip", (0, 0), (w, 64), shape="roundRect", radius=18, fill="#5B4C78"),
        text("frameTitle", (20, 0), (w - 120, 64), title, font=30, align="left"),
    ]
    if close:
        kids.append(node("component", close, (w - 60, 6), src="CloseButton"))
    return o(type="component", size=[w, h], children=kids + children)


def tool_button(name, xy, label, w=150):
    return node("component", name, xy, src="ToolButton", size=[w, 56], title=label)


def tool_list(name, xy, size, **kw):
    return [node("graph", name + "Bg", xy, size, shape="roundRect", radius=10, fill="#FFFFFF", line=2, lineColor="#C3CEDE"),
            node("list", name, (xy[0] + 4, xy[1] + 4), (size[0] - 8, size[1] - 8), defaultItem="ui://debug/ListCell",
                 overflow="scroll", scroll="vertical", **kw)]


def label(name, xy, txt, w=200):
    return text(name, xy, (w, 44), txt, font=24, color=INK, align="left", outline=0)


def debug():
    items = OrderedDict()
    debug_rows(items)
    items["closeIcon"] = o(type="image", file=ICONS + "close.png")
    items["CloseButton"] = o(type="component", kind="button", size=[52, 52], button=o(downEffect="scale", downEffectValue=0.9),
                             children=[node("image", "icon", (0, 0), (52, 52), src="closeIcon")])
    items["ToolButton"] = o(type="component", kind="button", size=[150, 56], button=o(downEffect="scale", downEffectValue=0.94),
        controllers=[o(name="button", pages=["up", "down"])], children=[
            node("graph", "bg", (0, 0), (150, 56), shape="roundRect", radius=14, fill="#A96BFF", fill2="#6C3BD6", line=3,
                 lineColor=INK, relations=["size"]),
            text("title", (0, 0), (150, 56), "", font=24, outline=2, relations=["size"]),
        ])
    items["MenuEntry"] = o(type="component", kind="button", size=[220, 64], button=o(downEffect="scale", downEffectValue=0.94),
        children=[
            node("graph", "bg", (0, 0), (220, 64), shape="roundRect", radius=16, fill="#5DD45A", fill2="#2D9E46", line=3, lineColor=INK),
            text("title", (0, 0), (220, 60), "", font=28, outline=3),
        ])
    items["ListCell"] = o(type="component", kind="button", size=[125, 50], controllers=[o(name="button", pages=["up", "down"])],
        children=[
            node("graph", "bg", (2, 2), (121, 46), shape="roundRect", radius=8, fill="#EDE6F7", line=1, lineColor="#C3B6DA",
                 relations=["size"], gears=o(color=o(controller="button", values=o(down="#DCC2FF")))),
            text("title", (0, 0), (125, 50), "", font=22, color=INK, outline=0, relations=["size"]),
        ])

    W, H = 520, 900
    items["DebugMain"] = debug_frame(W, H, "调试菜单", [
        node("component", "cc_scrollInfo", (20, 80), (W - 40, 110), overflow="scroll", scroll="vertical", children=[
            node("graph", "infoBg", (0, 0), (W - 40, 110), shape="roundRect", radius=12, fill="#FFFFFF", line=2, lineColor="#C3CEDE"),
            text("cc_textScroll", (14, 8), (W - 68, 94), "", font=22, color=INK, align="left", outline=0, valign="top"),
        ]),
        text("cc_fpsText", (20, 196), (W - 40, 36), "", font=22, color="#6C3BD6", align="left", outline=0),
        node("list", "cc_btnList", (20, 236), (W - 40, H - 256), defaultItem="ui://debug/MenuEntry", layout="flowHorizontal",
             columns=2, columnGap=20, lineGap=16, overflow="scroll", scroll="vertical"),
    ])

    items["EditorList"] = debug_frame(540, 760, "选择", [
        input_box("cc_input", (20, 80), (500, 48), prompt="搜索"),
        node("list", "cc_scrollList", (20, 144), (500, 596), defaultItem="ui://debug/ListCell", layout="flowHorizontal",
             overflow="scroll", scroll="vertical"),
    ])

    items["DebugItem"] = debug_frame(540, 820, "物品修改", [
        node("component", "cc_options", (20, 84), src="CustomEditorOption"),
        *tool_list("cc_itemScroll", (20, 148), (500, 460), layout="flowHorizontal"),
        text("cc_itemInfo", (20, 620), (500, 40), "", font=22, color=BROWN, align="left", outline=0),
        label("amountLabel", (20, 676), "数量", 90),
        input_box("cc_inputBox", (110, 672), (250, 52), prompt="例如 100 或 -5"),
        tool_button("cc_btnAdd", (380, 670), "修改", 140),
    ])

    items["DebugGoldFinger"] = o(type="component", size=[96, 96], opaque=False, children=[
        node("component", "cc_buttonOpen", (0, 0), src="FingerButton"),
    ])
    items["FingerButton"] = o(type="component", kind="button", size=[96, 96], button=o(downEffect="scale", downEffectValue=0.92),
        children=[
            node("graph", "bg", (0, 0), (96, 96), shape="ellipse", fill="#A96BFF", fill2="#6C3BD6", line=4, lineColor=INK, alpha=0.85),
            text("title", (0, 0), (96, 96), "调试", font=28, outline=3),
        ])

    # Inspection screens: layouts for their bound nodes; nothing drives them yet.
    items["DebugMeshUvPicker"] = debug_frame(480, 480, "网格UV", [
        node("graph", "uvArea", (20, 84), (440, 376), shape="rect", fill="#FFFFFF", line=2, lineColor="#C3CEDE"),
    ], close=None)
    items["DebugModelAnim"] = debug_frame(540, 760, "模型动画", [
        label("modelLabel", (20, 84), "模型"), label("cc_modelIdText", (110, 84), "-", 240), tool_button("cc_btnSelectModel", (370, 80), "选择"),
        label("anim1Label", (20, 150), "动作1"), label("cc_animIdText1", (110, 150), "-", 240), tool_button("cc_btnSelectAnim1", (370, 146), "选择"),
        label("anim2Label", (20, 216), "动作2"), label("cc_animIdText2", (110, 216), "-", 240), tool_button("cc_btnSelectAnim2", (370, 212), "选择"),
        node("component", "cc_speedSliderNode", (20, 286), src="CustomEditorSlider"),
        label("cc_speedText", (20, 340), "速度 1.0", 300),
        tool_button("cc_btnPlay", (20, 400), "播放"), tool_button("cc_btnLoop", (190, 400), "循环"),
        label("effectLabel", (20, 484), "特效"), label("cc_effectText", (110, 484), "-", 240), tool_button("cc_btnSelectEffect", (370, 480), "选择"),
        tool_button("cc_btnPlayEffect", (20, 560), "播放特效"), tool_button("cc_btnStopEffect", (190, 560), "停止特效"),
    ])
    items["DebugOffScreenRender"] = debug_frame(480, 480, "离屏渲染", [
        node("graph", "view", (20, 84), (440, 376), shape="rect", fill="#2A2238"),
    ])
    items["DebugSoundIdPreview"] = debug_frame(540, 760, "音效预览", [
        input_box("CC_inputSearch", (20, 80), (500, 48), prompt="搜索"),
        *tool_list("cc_spineList", (20, 144), (500, 596)),
    ])
    items["DebugSpinePreview"] = debug_frame(540, 760, "骨骼动画预览", [
        input_box("CC_inputSearch", (20, 80), (500, 48), prompt="搜索"),
        *tool_list("cc_spineList", (20, 144), (244, 596)), *tool_list("cc_aniList", (276, 144), (244, 596)),
    ])
    items["DebugTest"] = debug_frame(540, 640, "测试", [
        node("loader", "cc_touchNode", (20, 84), (500, 380), fill="scale"),
        tool_button("cc_buttonRelease", (20, 480), "释放", 116), tool_button("cc_buttonReset", (148, 480), "重置", 116),
        tool_button("cc_buttonForce1", (276, 480), "力1", 116), tool_button("cc_buttonForce2", (404, 480), "力2", 116),
    ], close=None)
    items["EditorBoneSearch"] = debug_frame(540, 760, "骨骼搜索", [
        input_box("CC_inputSearch", (20, 80), (500, 48), prompt="搜索"),
        *tool_list("CC_listRepxRouters", (20, 144), (244, 520)), *tool_list("CC_listSelectedRouters", (276, 144), (244, 520)),
        tool_button("CC_buttonAddAll", (20, 684), "全部添加"), tool_button("CC_buttonApply", (370, 684), "应用"),
    ], close=None)

    def dynamic_bone(title):
        return debug_frame(560, 960, title, [
            input_box("CC_inputSearchModel", (20, 80), (250, 48), prompt="模型"),
            *tool_list("CC_listModels", (20, 144), (250, 340)),
            node("graph", "CC_bgListRouters", (20, 496), (250, 200), shape="roundRect", radius=10, fill="#FFFFFF", line=2, lineColor="#C3CEDE"),
            node("list", "CC_listRouters", (24, 500), (242, 192), defaultItem="ui://debug/ListCell", overflow="scroll", scroll="vertical"),
            node("graph", "CC_bgListChilds", (20, 708), (250, 160), shape="roundRect", radius=10, fill="#FFFFFF", line=2, lineColor="#C3CEDE"),
            node("list", "CC_listChilds", (24, 712), (242, 152), defaultItem="ui://debug/ListCell", overflow="scroll", scroll="vertical"),
            node("component", "CC_comRight", (290, 80), (250, 800), opaque=False, children=[
                node("list", "cc_propList", (0, 0), (250, 380), defaultItem="ui://debug/ListCell", overflow="scroll", scroll="vertical"),
                node("list", "cc_colliderPropList", (0, 400), (250, 380), defaultItem="ui://debug/ListCell", overflow="scroll", scroll="vertical"),
            ]),
            tool_button("CC_buttonAddDynamicBone", (20, 884), "添加", 160),
            tool_button("CC_buttonRemoveDynamicBone", (200, 884), "移除", 160),
            tool_button("CC_buttonApplyDynamicBone", (380, 884), "应用", 160),
        ])

    items["EditorDynamicBone"] = dynamic_bone("动态骨骼")
    items["EditorDynamicBoneElse"] = dynamic_bone("动态骨骼(其他)")
    items["EditorHumanBone"] = debug_frame(560, 960, "人形骨骼", [
        node("component", "CC_comTop", (20, 80), (520, 56), opaque=False, children=[
            input_box("CC_inputSearchIndex", (0, 0), (250, 52), prompt="序号"),
            input_box("CC_inputSearchBone", (270, 0), (250, 52), prompt="骨骼"),
        ]),
        *tool_list("CC_listIndexs", (20, 150), (250, 300)), *tool_list("CC_listBones", (290, 150), (250, 300)),
        *tool_list("CC_proList", (20, 464), (250, 300)), *tool_list("CC_listAnims", (290, 464), (250, 300)),
        node("component", "CC_comScaleChild", (20, 780), src="CustomEditorCheckBox", title="缩放子节点"),
        tool_button("CC_buttonAdd", (20, 884), "添加", 120), tool_button("CC_buttonRemove", (150, 884), "移除", 120),
        tool_button("CC_buttonReset", (280, 884), "重置", 120),
    ], close="CC_buttonClose")
    items["EditorModelMaterial"] = debug_frame(560, 960, "模型材质", [
        node("component", "CC_comLeft", (20, 80), (250, 860), opaque=False, children=[
            input_box("cc_input", (0, 0), (250, 48), prompt="搜索"),
            *tool_list("cc_modelScroll", (0, 60), (250, 380)),
            *tool_list("cc_renderScroll", (0, 450), (250, 400)),
        ]),
        *tool_list("cc_matScroll", (290, 80), (250, 150)), *tool_list("cc_lightColorScrool", (290, 240), (250, 130)),
        *tool_list("cc_shadowConfigScroll", (290, 380), (250, 130)), *tool_list("cc_lightConfigScroll", (290, 520), (250, 130)),
        *tool_list("cc_matTypeList", (290, 660), (250, 100)), *tool_list("cc_paramList", (290, 770), (250, 170)),
    ])
    items["EditorSelectorColor"] = debug_frame(480, 320, "选择颜色", [
        label("colorLabel", (20, 100), "颜色值", 100),
        input_box("cc_colorText", (130, 96), (320, 52), prompt="#RRGGBB"),
    ])
    items["EditorSelectorTexture"] = debug_frame(540, 760, "选择贴图", [
        input_box("cc_input", (20, 80), (500, 48), prompt="搜索"),
        *tool_list("cc_scrollList", (20, 144), (500, 596), layout="flowHorizontal"),
    ])
    write("debug", items)


if __name__ == "__main__":
    egg()
    skin_shop()
    energy()
    shells()
    debug()
