/*
 * Runs the egg-tapping game from the first tap to the payout. Each tap adds an entry to aClickTime
 * and a step to the bar, then judgeOver decides whether the egg breaks; onFrame ages the entries
 * and drains the bar between taps. bStart is true while tapping is under way, bOver once the egg
 * is broken, and paid once the energy is granted. After the break, pay is reached through the
 * reward dialog's callback or through onFrame noticing that the dialog is gone.
 */
using System.Numerics;
using Platform;
using Platform.Diagnostics;
using Platform.Tweening;
using Platform.Ui;

namespace Game;

/// <summary>
/// The golden egg: each tap swings the hammer, adds to a bar that drains, and the egg breaks when enough recent
/// taps come fast enough; it pays 2 energy once, through the got-item dialog, however that dialog is left.
/// </summary>
public sealed class PanelEgg : PanelBase
{
    public const int REWARD_COUNT = 2;
    private const float STEP_PROGRESS = 8;
    private const float DRAIN_PER_SECOND = 10;
    // The coin icon is drawn at 128 pixels; thrown coins are half that beside the egg.
    private const float COIN_SCALE = 0.5f;

    public GImage? nodeEgg;
    public GImage? nodeHammer;
    public GProgressBar? progressBarClick;
    public GButton? buttonEgg;
    public GButton? buttonClose;

    public bool bStart;
    public bool bOver;
    /// <summary>
    /// Seconds for which a tap counts as recent.
    /// </summary>
    public int iMinTime = 3;
    /// <summary>
    /// Number of recent taps that breaks the egg whatever the bar shows.
    /// </summary>
    public int iMaxCount = 10;
    /// <summary>
    /// Seconds left to each recent tap, so the list's length is the number of taps within the last
    /// iMinTime seconds.
    /// </summary>
    public readonly List<float> aClickTime = new();
    public Sequence? seqHammer;
    public Sequence? seqEgg;
    private bool paid;
    private PanelItemGet? rewardDialog;

    public PanelEgg() { bOpenAndCloseAnim = true; }

    public override string PANEL_NAME => "砸金蛋界面";

    public override string getSourceName() => "ui://egg/PanelEgg";

    public override string[][]? getExportNodeNames()
    {
        ExportViewTool.bindNodes(this, resNode!, "CC_nodeEgg", "CC_nodeHammer", "CC_progressBarClick", "CC_buttonEgg", "CC_buttonClose");
        return null;
    }

    public override void onLoaded()
    {
        init();
        Timer.callLoopFrame(onFrame, displayObject);
    }

    public void init()
    {
        bStart = false;
        bOver = false;
        var cop = db.cop_db.egg_dialog;
        // A shortened parameter list keeps the built-in tapping rule rather than failing to open.
        if (cop == null || cop.Length < 4)
            Log.Warning("PanelEgg: egg_dialog has " + (cop?.Length ?? 0) + " values, 4 are read; the built-in ones stand in");
        // Each value is checked by its own index, so a list of three still supplies the time while
        // the count falls back to 10.
        iMinTime = cop != null && cop.Length > 2 ? cop[2] : 3;
        iMaxCount = cop != null && cop.Length > 3 ? cop[3] : 10;
        aClickTime.Clear();
        progress = 0;
        buttonEgg?.WidgetBottom();
    }

    /// <summary>
    /// Without a bar this reads 0 and ignores writes, which leaves the tap count as the only way to
    /// break the egg.
    /// </summary>
    public double progress
    {
        get => progressBarClick?.value ?? 0;
        set { if (progressBarClick != null) progressBarClick.value = value; }
    }

    [UnloggedClick]
    public void on_click_buttonClose()
    {
        // Leaving is possible only before the first tap; after that the egg has to be broken.
        if (bStart || bOver) return;
        close(true);
    }

    [UnloggedClick]
    public void on_click_buttonEgg()
    {
        if (bOver) return;
        if (!bStart)
        {
            bStart = true;
            if (buttonClose != null) buttonClose.visible = false;
        }
        // Fast taps overlap the swing, so the running one is killed and the new one starts from
        // the current angle.
        seqHammer?.Kill();
        if (nodeHammer != null)
            seqHammer = DOTween.Sequence().SetTarget(this)
                .Append(nodeHammer.TweenRotate(-30, 0.1f).SetEase(Ease.InBack))
                .Append(nodeHammer.TweenRotate(0, 0.1f).SetEase(Ease.OutBack));
        seqEgg?.Kill();
        if (nodeEgg != null)
            seqEgg = DOTween.Sequence().SetTarget(this)
                .Append(nodeEgg.TweenRotate(-30, 0.1f))
                .Append(nodeEgg.TweenRotate(0, 0.1f))
                .Append(nodeEgg.TweenRotate(30, 0.1f))
                .Append(nodeEgg.TweenRotate(0, 0.1f));
        // Added before addProgress, because judgeOver has to count this tap.
        aClickTime.Add(iMinTime);
        addProgress();
        createMoneyEffect(GameRandom.Range(3, 6));
    }

    public void addProgress()
    {
        double p = progress + STEP_PROGRESS;
        progress = p > 100 ? 100 : p;
        if (!judgeOver()) return;
        bOver = true;
        if (buttonEgg != null) buttonEgg.visible = false;
        if (progressBarClick != null) progressBarClick.visible = false;
        var info = new ItemInfo { itemId = ITEM_ID.MUSCLE, count = REWARD_COUNT, cb = pay };
        rewardDialog = Director.openPanel<PanelItemGet>(info, null);
    }

    public bool judgeOver()
    {
        // The bar threshold is drawn afresh on each tap, so the breaking point varies. With a
        // count of 10, ten recent taps break the egg at once, and eight (0.8) do if the bar has
        // reached the threshold, but seven (0.7) never do. Three taps a second gain 24 and lose
        // 10, so the bar needs about six seconds to reach 85. A count of zero or less breaks the
        // egg on the first tap.
        int r = GameRandom.Range(85, 100);
        float ratio = iMaxCount <= 0 ? float.PositiveInfinity : (float)aClickTime.Count / iMaxCount;
        bool over = ratio >= 1 || (progress >= r && ratio >= 0.75f);
        if (over) bStart = false;
        return over;
    }

    // The broken egg has no button of its own: the reward is paid once and the screen closes however the
    // got-item dialog goes away, so its back button cannot leave the player stuck on an empty screen.
    private void pay()
    {
        // Both the dialog's callback and onFrame can arrive here, and only the first may add the
        // energy.
        if (paid) return;
        paid = true;
        mItem.Inst?.addItem(ITEM_ID.MUSCLE, REWARD_COUNT, -1);
        close(true);
    }

    private void onFrame()
    {
        // Must come before the bStart test: judgeOver clears bStart when the egg breaks, so this
        // check would otherwise not be reached.
        if (bOver && !paid && rewardDialog is { isDisposed: true })
        {
            pay();
            return;
        }
        if (!bStart) return;
        float dt = Time.DeltaTime;
        // Walks backwards because RemoveAt shifts the later entries down.
        for (int i = aClickTime.Count - 1; i >= 0; i--)
        {
            aClickTime[i] -= dt;
            if (aClickTime[i] <= 0) aClickTime.RemoveAt(i);
        }
        if (progress > 0 && !bOver) progress -= DRAIN_PER_SECOND * dt;
    }

    /// <summary>
    /// Purely visual, with no coins added to the player's items. The egg's centre is converted to
    /// the top layer's coordinates, since the icons are placed there rather than in this panel.
    /// </summary>
    public void createMoneyEffect(int count)
    {
        if (nodeEgg == null) return;
        var layer = Director.getLayer(PANEL_LAYER.UI_TOP);
        var start = layer.GlobalToLocal(nodeEgg.LocalToGlobal(new Vector2(nodeEgg.width * 0.5f, nodeEgg.height * 0.5f)));
        var url = db.get_item_db(ITEM_ID.COIN)?.icon;
        for (int i = 0; i < count; i++)
        {
            var icon = Pool.Inst.getByKey<IconAnim>(CustomGoldBarMain.POOL_KEY, true)!;
            icon.setUrl(url);
            // Pooled icons keep the scale and alpha of their last use, so both are reset before
            // the icon is added.
            icon.SetScale(0, 0);
            icon.alpha = 0;
            icon.SetXY(start.X, start.Y);
            layer.AddChild(icon);
            throwCoin(icon, start);
        }
    }

    private static void throwCoin(IconAnim icon, Vector2 start)
    {
        int dir = GameRandom.Range(0, 2) == 0 ? -1 : 1;
        int b = GameRandom.Range(1, 300);
        int c = GameRandom.Range(100, 300);
        int d = GameRandom.Range(7, 10);
        // A higher throw takes longer both ways. For c = 200 and d = 8 the rise lasts 0.4 s, the
        // fall 0.75 s and the fade 0.6 s, so the fade ends at 1.0 s and the total is 1.15 s.
        float t1 = c * 0.002f;
        float t2 = (c + 300) * 0.0015f;
        float fade = t2 * d * 0.1f;
        // The latest end of all the tweens, so an icon does not go back to the pool while one is
        // still moving it.
        float total = MathF.Max(t1 + t2, MathF.Max(0.2f, t1 + fade));
        DOTween.Sequence().SetTarget(icon)
            .Insert(0, icon.TweenScale(new Vector2(COIN_SCALE, COIN_SCALE), 0.2f))
            .Insert(0, icon.TweenFade(1, 0.2f))
            .Insert(MathF.Max(t1, 0.2f), icon.TweenFade(0, fade))
            .Insert(0, icon.TweenMoveX(start.X + dir * b, t1 + t2).SetEase(Ease.Linear))
            .Insert(0, icon.TweenMoveY(start.Y - c, t1).SetEase(Ease.OutQuad))
            .Insert(t1, icon.TweenMoveY(800, t2).SetEase(Ease.InQuad))
            .InsertCallback(total, () =>
            {
                icon.RemoveFromParent();
                Pool.Inst.putByKey(CustomGoldBarMain.POOL_KEY, icon);
            });
    }

    public override void Dispose()
    {
        // Only the hammer and egg tweens are killed here; thrown coins target their own icons and
        // return themselves to the pool.
        seqHammer?.Kill();
        seqEgg?.Kill();
        base.Dispose();
    }
}
