using System.Numerics;
using Platform.Tweening;
using Platform.Ui;

namespace Game;

/// <summary>
/// The tutorial overlay of one step: a dark mask with a hole over the control the step points at (four touch
/// blockers around the hole take every other touch; the hole lets the control below take it), a pointing hand
/// (moving along the drag path of a drag step) and a tip. It follows its target every frame. Every click that
/// lands on the overlay itself sends "clickGuideMask".
/// </summary>
public sealed class PanelGuide : PanelBase
{
    public PanelGuideContext? ctx;
    public Sequence? tween;

    public GComponent? touchTop;
    public GComponent? touchBottom;
    public GComponent? touchLeft;
    public GComponent? touchRight;
    public GComponent? comGuideTip;
    public GTextField? labelContent;
    public GGraph? graphMask;
    public GGraph? graphClick;
    public GGraph? graphShow;
    public GGraph? graphHand;
    /// <summary>The drawn hand; it copies the hand graph's place, turn and mirroring.</summary>
    public GComponent? handView;

    private GObject?[] shades = Array.Empty<GObject?>();
    private Action? updateAction;

    public PanelGuide()
    {
        bShowMask = false;
        bOpenAndCloseAnim = false;
        panelLayer = PANEL_LAYER.UI_TOP;
        panelStyle = PANEL_STYLE.DIALOG;
    }

    public override string PANEL_NAME => "无效界面";

    public override string getSourceName() => "ui://PanelGuide/PanelGuide";

    public override string[][]? getExportNodeNames()
    {
        ExportViewTool.bindNodes(this, resNode!, "CC_touchTop", "CC_touchBottom", "CC_touchLeft", "CC_touchRight", "CC_comGuideTip",
            "CC_labelContent", "CC_graphMask", "CC_graphClick", "CC_graphShow", "CC_graphHand", "handView");
        shades = new GObject?[] { touchTop?.GetChild("shade"), touchBottom?.GetChild("shade"), touchLeft?.GetChild("shade"), touchRight?.GetChild("shade") };
        return null;
    }

    public override void onLoaded()
    {
        ctx = context as PanelGuideContext;
        tryShowTip();
        tryShowGuideHand();
        safeRefresh();
        ToolsUI.registerTouch(resNode!, onTouch);
        updateAction = OnUpdate;
        displayObject.onUpdate = updateAction;
    }

    private static void onTouch(JxTouchEventContext e)
    {
        if (e.bClick) mgrGuide.sendGuideMsg(mgrGuide.CLICK_GUIDE_MASK);
    }

    public void OnUpdate()
    {
        if (ctx != null) safeRefresh();
    }

    /// <summary>Points the overlay at a new control (the old one's screen was rebuilt).</summary>
    public void retarget(GObject target)
    {
        if (ctx == null) return;
        ctx.target = target;
        safeRefresh();
    }

    private void safeRefresh()
    {
        try { refresh(); }
        catch (Exception) { /* the overlay stays up whatever the target does */ }
    }

    private void tryShowTip()
    {
        if (comGuideTip == null || resNode == null || ctx == null) return;
        comGuideTip.SetScale(0, 0);
        comGuideTip.TweenScale(Vector2.One, 0.3f).SetEase(Ease.OutBack);
        if (!string.IsNullOrEmpty(ctx.content))
        {
            if (labelContent != null) labelContent.text = ctx.content;
            comGuideTip.visible = true;
        }
        else comGuideTip.visible = false;
        float fx = ctx.widget.X > 0 ? ctx.widget.X : 0.5f;
        float fy = ctx.widget.Y > 0 ? ctx.widget.Y : 0.5f;
        comGuideTip.SetXY(fx * resNode.width, fy * resNode.height);
    }

    private void tryShowGuideHand()
    {
        if (ctx?.target == null || ctx.target.width <= 0 || graphHand == null || resNode == null)
        {
            if (handView != null) handView.visible = false;
            return;
        }
        graphHand.rotation = ctx.guideHandRotate;
        if (ctx.dragTargets is not { Length: > 0 } drags)
        {
            addEffect("Assets/Artist/Prefab/ui/fx_ui_loop_finger02_anim", graphHand, 0, 100, null);
            return;
        }
        addEffect("Assets/Artist/Prefab/ui/fx_ui_loop_finger01", graphHand, 0, 100, null);
        var home = centreOf(ctx.target);
        var seq = DOTween.Sequence().SetTarget(this).SetAutoKill(false);
        foreach (var d in drags) seq.Append(graphHand.TweenMove(centreOf(d), 1f));
        seq.Append(graphHand.TweenMove(home, 1f));
        seq.AppendCallback(() => tween?.Restart());
        graphHand.SetXY(home.X, home.Y);
        tween = seq;
    }

    /// <summary>A node's centre in the overlay content's coordinates.</summary>
    private Vector2 centreOf(GObject node) => resNode!.GlobalToLocal(node.LocalToGlobal(new Vector2(node.width * 0.5f, node.height * 0.5f)));

    private static Vector2 absScale(GObject node)
    {
        var m = node.globalMatrix;
        return new Vector2(MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22));
    }

    private void setMask(bool shown)
    {
        if (graphMask != null) graphMask.visible = shown;
        foreach (var s in shades)
            if (s != null) s.visible = shown;
    }

    private void setHoleShown(bool shown)
    {
        if (touchTop != null) touchTop.visible = shown;
        if (touchBottom != null) touchBottom.visible = shown;
        if (touchLeft != null) touchLeft.visible = shown;
        if (touchRight != null) touchRight.visible = shown;
        if (graphShow != null) graphShow.visible = shown;
        if (handView != null) handView.visible = shown && ctx?.target != null;
    }

    private void refresh()
    {
        if (resNode == null || ctx == null) return;
        setMask(ctx.maskType != E_GUIDE_MASK_TYPE.nomask_click && ctx.maskType != E_GUIDE_MASK_TYPE.nomask_noclick);
        var target = ctx.target;
        if (target == null || target.isDisposed)
        {
            // Nothing to point at: the overlay must not keep blocking the screen around a hole that is gone.
            setMask(false);
            setHoleShown(false);
            return;
        }
        var s = absScale(target);
        if (s.X <= 0.01f || s.Y <= 0.01f) return;
        setHoleShown(true);

        // PERF: corners of the target and drag targets in content space; no allocation per frame.
        var tl = resNode.GlobalToLocal(target.LocalToGlobal(Vector2.Zero));
        var br = resNode.GlobalToLocal(target.LocalToGlobal(new Vector2(target.width, target.height)));
        float left = MathF.Min(tl.X, br.X), top = MathF.Min(tl.Y, br.Y), right = MathF.Max(tl.X, br.X), bottom = MathF.Max(tl.Y, br.Y);
        var drags = ctx.dragTargets;
        if (drags != null)
        {
            for (int i = 0; i < drags.Length; i++)
            {
                var d = drags[i];
                if (d == null || d.isDisposed) continue;
                var a = resNode.GlobalToLocal(d.LocalToGlobal(Vector2.Zero));
                var b = resNode.GlobalToLocal(d.LocalToGlobal(new Vector2(d.width, d.height)));
                left = MathF.Min(left, MathF.Min(a.X, b.X));
                top = MathF.Min(top, MathF.Min(a.Y, b.Y));
                right = MathF.Max(right, MathF.Max(a.X, b.X));
                bottom = MathF.Max(bottom, MathF.Max(a.Y, b.Y));
            }
        }
        float w = right - left, h = bottom - top, cx = left + w / 2, cy = top + h / 2;
        graphClick?.SetXY(cx, cy);
        graphClick?.SetSize(w, h);
        graphShow?.SetXY(cx, cy);
        graphShow?.SetSize(w + 12, h + 12);
        if (graphHand != null)
        {
            // The drag loop moves the hand itself.
            if (tween == null) graphHand.SetXY(cx + ctx.guideOffsetPos.X, cy + ctx.guideOffsetPos.Y);
            graphHand.scaleX = graphHand.x > GRoot.inst.width - w ? -1 : 1;
            if (handView != null)
            {
                handView.SetXY(graphHand.x, graphHand.y);
                handView.rotation = graphHand.rotation;
                handView.SetScale(graphHand.scaleX, 1);
            }
        }
        float halfW = resNode.width / 2;
        touchTop?.SetXY(halfW, top);
        touchBottom?.SetXY(halfW, bottom);
        // The side blockers and their shades only span the hole's height, so the shading does not double up
        // above or below the hole.
        placeSide(touchLeft, shades[2], left, cy, h);
        placeSide(touchRight, shades[3], right, cy, h);
    }

    private static void placeSide(GComponent? blocker, GObject? shade, float x, float cy, float h)
    {
        if (blocker == null) return;
        blocker.SetXY(x, cy);
        blocker.height = h;
        if (shade != null) shade.height = h;
    }

    public override void Dispose()
    {
        if (displayObject.onUpdate == updateAction) displayObject.onUpdate = null;
        base.Dispose();
        tween?.Kill();
        tween = null;
    }
}
