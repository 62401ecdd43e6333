using System.Globalization;
using System.Numerics;
using Platform;
using Platform.Tweening;
using Platform.Ui;

namespace Game;

/// <summary>
/// The coin counter: always the player's coins in the short number format, and the flying-coin payout: up to six
/// coins burst from a point, fly into the bar's icon, pulse it, and the number counts up to the new total.
/// </summary>
public sealed class CustomGoldBarMain : CustomComponent
{
    public const string POOL_KEY = "IconAnim";
    public const int MAX_FLYING_COINS = 6;

    public GImage? nodeGoldIcon;
    public GTextField? labelCurrGold;
    public int amount;
    public float lastPlaySoundTime = -1;

    public override string getSourceName() => "ui://base/CustomGoldBarMain";

    public override string[][]? getExportNodeNames()
    {
        ExportViewTool.bindNodes(this, this, "cc_nodeGoldIcon", "cc_labelCurrGold");
        return null;
    }

    public override void onCreate()
    {
        fillData(-1);
        JxEventDispatcher.RegisterEvent(BASE_MSG.ITEM_CHANGE, this, onItemChange);
        JxEventDispatcher.RegisterEvent(BASE_MSG.PLAYER_ITEM_MONEY_CHANGED, this, onItemChange);
    }

    private void onItemChange(object? data)
    {
        if (data is ItemChangeEvent e && e.itemId == ITEM_ID.COIN) fillData(-1);
    }

    /// <summary>Below 0: the player's coins in the short format; otherwise the number as plain text.</summary>
    public void fillData(int value)
    {
        if (labelCurrGold == null) return;
        if (value < 0)
        {
            double coins = mItem.Inst?.getItemAmount(ITEM_ID.COIN, true) ?? 0;
            labelCurrGold.text = mgrGame.getFormatedNumber(coins);
        }
        else labelCurrGold.text = value.ToString(CultureInfo.InvariantCulture);
    }

    public int Amount
    {
        get => amount;
        set
        {
            amount = value;
            fillData(value);
        }
    }

    /// <summary>The icon's origin in global UI coordinates.</summary>
    public Vector2 getIconGlobalPos() => nodeGoldIcon != null ? nodeGoldIcon.LocalToGlobal(Vector2.Zero) : LocalToGlobal(Vector2.Zero);

    public void actionToNum(int toNum)
    {
        DOTween.To(() => amount, setShownAmount, toNum, 0.5f).SetTarget(this);
    }

    private void setShownAmount(int v)
    {
        if (isDisposed) return;
        amount = v;
        fillData(v);
    }

    /// <summary>Flies coins from <paramref name="from"/> (global UI point) into the icon; the number counts to <paramref name="allCoin"/>.</summary>
    public void showAddCoinEffect(Vector3 from, int addNum, int allCoin)
    {
        var layer = Director.getLayer(PANEL_LAYER.UI_TOP);
        var iconGlobal = nodeGoldIcon != null
            ? nodeGoldIcon.LocalToGlobal(new Vector2(nodeGoldIcon.width * 0.5f, nodeGoldIcon.height * 0.5f))
            : getIconGlobalPos();
        var target = layer.GlobalToLocal(iconGlobal);
        var start = layer.GlobalToLocal(new Vector2(from.X, from.Y));
        int n = Math.Clamp(addNum, 1, MAX_FLYING_COINS);
        var url = db.get_item_db(ITEM_ID.COIN)?.icon;
        for (int i = 0; i < n; i++)
        {
            var icon = Pool.Inst.getByKey<IconAnim>(POOL_KEY, true)!;
            icon.setUrl(url);
            icon.SetScale(1, 1);
            icon.alpha = 1;
            layer.AddChild(icon);
            icon.burstOutAndJumpTo1(i * 0.05f, 0.5f, start, target, arrivalScale(icon), () => onCoinArrived(icon));
        }
        DOTween.Sequence().SetTarget(this)
            .AppendInterval(0.5f)
            .Append(DOTween.To(() => amount, setShownAmount, allCoin, 0.3f))
            .AppendCallback(() =>
            {
                if (!isDisposed) fillData(-1);
            });
    }

    /// <summary>
    /// The flying coin's final scale: the size the bar's icon is shown at over the coin art's own, so the coins land
    /// as big as the icon they fly into (the art is drawn at twice the bar's icon and would arrive twice its size).
    /// </summary>
    private float arrivalScale(IconAnim icon)
    {
        float natural = icon.loader.width;
        if (nodeGoldIcon == null || natural <= 0) return 1;
        return nodeGoldIcon.width * MathF.Abs(nodeGoldIcon.scaleX) / natural;
    }

    private void onCoinArrived(IconAnim icon)
    {
        icon.RemoveFromParent();
        Pool.Inst.putByKey(POOL_KEY, icon);
        if (isDisposed) return;
        if (nodeGoldIcon != null)
        {
            DOTween.Sequence().SetTarget(nodeGoldIcon)
                .Append(nodeGoldIcon.TweenScale(new Vector2(0.6f, 0.6f), 0.1f))
                .Append(nodeGoldIcon.TweenScale(Vector2.One, 0.1f));
        }
        if (labelCurrGold != null)
        {
            DOTween.Sequence().SetTarget(labelCurrGold)
                .Append(labelCurrGold.TweenScale(new Vector2(1.1f, 1.1f), 0.1f))
                .Append(labelCurrGold.TweenScale(Vector2.One, 0.1f));
        }
        float now = Time.TimeSinceStart;
        if (lastPlaySoundTime < 0 || now - lastPlaySoundTime >= 0.05f)
        {
            lastPlaySoundTime = now;
            mgrSound.playSoundById("10110");
        }
    }
}
