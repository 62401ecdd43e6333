/*
 * Puts short-lived feedback on the TOP and UI_TOP layers and opens two dialogs, all through static
 * calls. The text alerts end in one "UI_SHOW_TIP" event, which ViewTipItem turns into a toast once
 * its init has run. Flying icons come from the pool through takeIcon and go back when their flight
 * ends, while flashes dispose their rectangle and item tips dispose themselves. The state kept
 * between calls is the coin target currencyWorldPos and the single down-text icon with its removal
 * timer.
 */
using System.Numerics;
using Platform;
using Platform.Tweening;
using Platform.Ui;

namespace Game;

/// <summary>
/// Short feedback to the player: toasts (through "UI_SHOW_TIP" and the toast stack), the yes/no and got-item
/// dialogs, screen flashes, flying item and coin icons, a particle effect on the UI, item tips and number pops.
/// </summary>
public static class mgrAlert
{
    /// <summary>
    /// Target of alertCoinToCurrency, read when the coins start, so a later change does not
    /// redirect those in flight.
    /// </summary>
    public static Vector2 currencyWorldPos;
    public static IconAnim? downTextIcon;
    public static Timer? downTextIconTimer;

    public static void ResetState()
    {
        currencyWorldPos = Vector2.Zero;
        downTextIcon = null;
        downTextIconTimer = null;
    }

    // ---- toasts -----------------------------------------------------------------------------------

    public static void alertText(string? text) => JxEventDispatcher.DispatchEventImm("UI_SHOW_TIP", text);

    public static void alertFmtText(string fmt, params object[] obj) => alertText(string.Format(System.Globalization.CultureInfo.InvariantCulture, fmt, obj));

    public static void alertNoEnough(string itemId) => alertText(string.Format("{0}不足!", db.get_item_db(itemId)?.name));

    public static void alertItemByText(ItemInfo item, Action? callback)
    {
        var name = db.get_item_db(item.itemId)?.name ?? "";
        string text;
        // The item's name doubles as the format: a name "Gem x{0}" with count 5 gives "Gem x5",
        // and a name without a placeholder shows no count. A name with broken braces is shown as
        // it stands.
        try { text = string.Format(System.Globalization.CultureInfo.InvariantCulture, name, item.count); }
        catch (FormatException) { text = name; }
        alertText(text);
    }

    public static void alertItemsByText(List<ItemInfo>? items, Action? callback)
    {
        if (items == null) return;
        // Each item raises its own toast, so of six with different texts only the last four stay
        // on screen.
        foreach (var item in items) alertItemByText(item, callback);
    }

    // ---- dialogs ----------------------------------------------------------------------------------

    public static void alertDialog(string? desc, Action? onYes, Action? onNo) =>
        Director.openPanel<PanelDialog>(new DialogContext { desc = desc, onYes = onYes, onNo = onNo }, null);

    public static void alertGotItem(string itemId, int count) =>
        Director.openPanel<PanelItemGet>(new ItemInfo { itemId = itemId, count = count }, null);

    // ---- flashes ----------------------------------------------------------------------------------

    public static void playBlackFlash(float time, Action? startDelayCallback)
    {
        // With time 1 the screen is fully black at 0.3 s, when the callback runs, begins to clear
        // at 1.3 s and the rectangle is disposed at 1.6 s. A change made in the callback is
        // therefore hidden from the player.
        var g = flashRect(Platform.Color.black);
        DOTween.Sequence().SetTarget(g)
            .Append(g.TweenFade(1, 0.3f))
            .AppendCallback(() => startDelayCallback?.Invoke())
            .AppendInterval(time)
            .Append(g.TweenFade(0, 0.3f))
            .AppendCallback(g.Dispose);
    }

    public static void playPhotoFlash()
    {
        var g = flashRect(Platform.Color.white);
        DOTween.Sequence().SetTarget(g)
            .Append(g.TweenFade(1, 0.08f))
            .Append(g.TweenFade(0, 0.5f))
            .AppendCallback(g.Dispose);
    }

    private static GGraph flashRect(Platform.Color color)
    {
        var g = new GGraph { name = "flash" };
        // Sizing comes first because DrawRect takes g's width and height. Alpha is set to 0 before
        // the rectangle joins the layer, so it does not show before its fade starts.
        PanelBase.makeFullScreen(g);
        g.DrawRect(g.width, g.height, 1, color, color);
        g.alpha = 0;
        Director.getLayer(PANEL_LAYER.TOP).AddChild(g);
        return g;
    }

    // ---- effects and flights ----------------------------------------------------------------------

    public static void alertUiEffect(string url, Vector2 pos, float time) => alertUiEffect(url, new Vector3(pos, 0), time);

    public static void alertUiEffect(string url, Vector3 pos, float time)
    {
        _ = new GEffect(url, e =>
        {
            // On the UI layer under layer 2's scene object: the UI draws it there, over the screens of layer 2.
            Tools3D.setAllLayer(e.gameObject, LayerMaskValue.UI);
            var layer = Director.getLayer(PANEL_LAYER.UI_TOP).displayObject.cachedTransform;
            e.gameObject.Transform.SetParent(layer, false);
            // pos is in the layer's own space; TransformPoint turns it into the world position
            // needed here.
            e.gameObject.Transform.Position = layer.TransformPoint(pos);
            e.setOrderInLayer(3000);
            e.play(1f);
        });
    }

    public static void alertCoinToCurrency(float time, GObject obj, int count) => alertCoinToCurrency(time, obj.GetGlobalPosition(), count);

    public static void alertCoinToCurrency(float time, Vector2 from, int count)
    {
        var icon = db.get_item_db(ITEM_ID.COIN)?.icon;
        if (string.IsNullOrEmpty(icon)) return;
        for (int i = 0; i < count; i++)
            burstOutAndJumpTo(icon, time, new Vector3(from, 0), new Vector3(currencyWorldPos, 0), 0.5f, null);
    }

    private static IconAnim takeIcon(string url)
    {
        var icon = Pool.Inst.get<IconAnim>(true)!;
        // A pooled icon may still have the scale and alpha of its last flight, so both are reset
        // along with the picture.
        icon.setUrl(url);
        icon.SetScale(1, 1);
        icon.alpha = 1;
        Director.getLayer(PANEL_LAYER.UI_TOP).AddChild(icon);
        return icon;
    }

    public static void burstOutAndJumpTo(string url, float time, Vector3 from, Vector3 to, float scale, EmptyCallback? callback)
    {
        var icon = takeIcon(url);
        icon.burstOutAndJumpTo(time, new Vector2(from.X, from.Y), new Vector2(to.X, to.Y), scale, () =>
        {
            // The icon goes back to the pool before the callback runs, so a flight started there
            // may already reuse it; nothing here may touch the icon after the put.
            icon.RemoveFromParent();
            Pool.Inst.put(icon);
            callback?.Invoke();
        });
    }

    public static void bezierTo(string url, float time, Vector3 from, Vector3 to, float scale, EmptyCallback? callback)
    {
        var icon = takeIcon(url);
        icon.bezierTo(time, from, to, 0.5f, () =>
        {
            icon.RemoveFromParent();
            Pool.Inst.put(icon);
            callback?.Invoke();
        });
        // The size change runs beside the flight for the same time, as icon.bezierTo is not given
        // scale.
        icon.TweenScale(new Vector2(scale, scale), time);
    }

    public static void alertDownText(int textIdx)
    {
        var url = "ui://main/mark_0" + textIdx.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // One icon serves successive calls. Its running punch is killed and the scale put back to
        // 1, because the next punch starts from the current scale; the old timer is stopped so
        // that it cannot remove the new mark early.
        if (downTextIcon != null && !downTextIcon.isDisposed)
        {
            DOTween.Kill(downTextIcon);
            downTextIcon.SetScale(1, 1);
            downTextIconTimer?.stop();
        }
        else
        {
            downTextIcon = Pool.Inst.get<IconAnim>(true)!;
            downTextIcon.xy = ToolsUI.getOffsetCenter(0, -200);
            downTextIcon.SetScale(1, 1);
            downTextIcon.alpha = 1;
        }
        var icon = downTextIcon;
        icon.setUrl(url);
        Director.getLayer(PANEL_LAYER.UI_TOP).AddChild(icon);
        DOTween.Punch(() => new Vector3(icon.scaleX, icon.scaleY, 1), v => icon.SetScale(v.X, v.Y), new Vector3(0.5f, -0.4f, 0), 1f, 5, 1f).SetTarget(icon);
        // Takes the mark away 0.3 s after the 1 s punch ends. The icon stays in downTextIcon for
        // the next call and does not return to the pool.
        downTextIconTimer = Timer.callLater(1.3f, () =>
        {
            downTextIconTimer = null;
            icon.RemoveSelf();
        });
    }

    public static void alertItemTipIcon(string itemId, int amount, Vector2 gPos)
    {
        var root = GRoot.inst;
        // Vector2.Zero means that no position was given and becomes the middle of the screen, so a
        // tip cannot be asked for at exactly (0, 0).
        if (gPos == Vector2.Zero) gPos = root.LocalToGlobal(new Vector2(root.width * 0.5f, root.height * 0.5f));
        var tip = new ViewTipIcon();
        var layer = Director.getLayer(PANEL_LAYER.TOP);
        tip.create(ok =>
        {
            if (!ok) return;
            layer.AddChild(tip);
            tip.xy = layer.GlobalToLocal(gPos);
            tip.fillData(itemId, amount);
        });
    }

    public static void alertNumber(Vector3 screenPos)
    {
        // A bar pooled under "number" is preferred; otherwise one is built from the package, and
        // nothing shows if that object is not a CustomScoreBar.
        var bar = Pool.Inst.getByKey<CustomScoreBar>("number", false);
        if (bar == null)
        {
            bar = UIPackage.CreateObject("main", "CustomScoreBar") as CustomScoreBar;
            if (bar == null) return;
        }
        Director.getLayer(PANEL_LAYER.TOP).AddChild(bar);
        bar.play(screenPos.X, screenPos.Y, GameRandom.Range(1000, 10000));
    }
}
