using Platform.Ui;

namespace Game;

/// <summary>
/// Unlimited energy for a series of rewarded ads: each watched ad fills one marker; the last of the series
/// starts the unlimited period and fills the energy to its cap.
/// </summary>
public sealed class PanelEnergyInfinite : PanelBase
{
    public const string AD_POINT = "ad_infinite_energy";

    public readonly string advId = AD_POINT;
    public PanelEnergyInfiniteContext? ctx;
    public GButton? buttonAd;
    public GButton? buttonClose;
    public GGroup? groupAdCount;
    public CustomEnergyAdCount? comCount1;
    public CustomEnergyAdCount? comCount2;
    public CustomEnergyAdCount? comCount3;
    private bool done;

    public PanelEnergyInfinite() { bOpenAndCloseAnim = true; }

    public override string PANEL_NAME => "无限体力界面";

    public override string getSourceName() => "ui://energy/PanelEnergyInfinite";

    public override string[][]? getExportNodeNames()
    {
        ExportViewTool.bindNodes(this, resNode!, "CC_buttonAd", "CC_buttonClose", "CC_groupAdCount", "CC_comCount1", "CC_comCount2", "CC_comCount3");
        return null;
    }

    public override void onLoaded()
    {
        ctx = context as PanelEnergyInfiniteContext;
        JxEventDispatcher.RegisterEvent(BASE_MSG.ADV_SHOW_SUC, this, onAdvShowSuc);
        fillAd();
    }

    public void fillAd()
    {
        int need = mgrGame.getEnergyInfiniteCopCount();
        int looked = mgrGame.getEnergyInfiniteAdLookedCount();
        if (groupAdCount != null) groupAdCount.visible = need > 1;
        fillMarker(comCount1, 1, need, looked);
        fillMarker(comCount2, 2, need, looked);
        fillMarker(comCount3, 3, need, looked);
        if (mgrAdv.checkActive(advId)) mgrAdv.statisVideoShow(advId);
    }

    private static void fillMarker(CustomEnergyAdCount? marker, int k, int need, int looked)
    {
        if (marker == null) return;
        marker.visible = need >= k;
        marker.setFull(looked >= k);
    }

    // While an ad's result is still to come it counts towards the series: a second ad could find the series complete,
    // and a closed screen would no longer hear the result.
    private bool adAwaited => mgrAdv.isAwaitingResult(advId);

    [UnloggedClick]
    public void on_click_buttonAd()
    {
        if (done || adAwaited) return;
        mgrAdv.dispatchAdv(advId, null, false, false);
    }

    [UnloggedClick]
    public void on_click_buttonClose()
    {
        if (done || adAwaited) return;
        ctx?.cancleCallback?.Invoke();
        close(false);
    }

    private void onAdvShowSuc(object? data)
    {
        // The closing animation keeps the listener a moment; a completed series is not counted again.
        if (done || data is not AdvUserData ud || ud.advName != advId) return;
        int need = mgrGame.getEnergyInfiniteCopCount();
        mgrGame.addEnergyInfiniteAdLookedCount(1);
        if (mgrGame.getEnergyInfiniteAdLookedCount() < need)
        {
            mgrAlert.alertText("离无限体力更近了一步");
            fillAd();
            return;
        }
        done = true;
        mgrGame.markStartEnergyInfinite();
        close(false);
        ctx?.sureCallback?.Invoke();
        mgrAlert.alertText("恭喜获得无限体力");
        var items = mItem.Inst;
        var auto = mAutoIncreaseItem.Inst;
        if (items != null && auto != null)
        {
            double held = items.getItemAmount(ITEM_ID.MUSCLE);
            double cap = auto.getMaxCount(ITEM_ID.MUSCLE);
            if (held < cap) items.addItem(ITEM_ID.MUSCLE, cap - held, 3);
        }
        JxEventDispatcher.DispatchEventImm(BASE_MSG.ENERGY_INFINITE);
    }
}
