using Platform.Diagnostics;

namespace Game;

/// <summary>Material of native ads from the host, routed to the game's own ad views.</summary>
public sealed partial class mgrAdv
{
    private static void registerNative() =>
        SdkBridge.registerCmd<SdkStruct.R_openNativeAdvResult>("/c/openNativeAdvResult", onOpenNativeAdvResult);

    private static void onOpenNativeAdvResult(SdkStruct.R_openNativeAdvResult? result)
    {
        if (result == null) return;
        Log.Info("mgrAdv:openNativeAdvResult code:" + result.code);
        if (result.code != 1)
        {
            Log.Info("打开原生广告失败:" + result.msg);
            return;
        }
        var userData = AdvUserData.parse(result.userData);
        var row = userData == null ? null : getAdvDb(userData.advName);
        if (row == null)
        {
            Log.Error("mgrAdv.openNativeAdvResult userData数据异常");
            return;
        }
        var loaded = new NativeAdvLoadedData { nativeData = result.nativeData, userData = userData };
        if (row.advType == AdvType.embedded)
        {
            JxEventDispatcher.DispatchEventImm(BASE_MSG.NATIVE_ADV_LOADED, loaded);
            return;
        }
        if (row.advType == AdvType.interstitial)
        {
            // An interstitial already open only comes to the top; it keeps the material it shows.
            Director.openPanelWithSingleton<PanelLocalInterstitial>(loaded, null);
            return;
        }
        var banner = Director.findPanel<PanelLocalBanner>(-1);
        if (banner == null) return;
        banner.whenLoaded(() => JxEventDispatcher.DispatchEventImm(BASE_MSG.NATIVE_ADV_LOADED, loaded));
    }

    static partial void _openBannerNativeAdv(AdvUserData userData)
    {
        var banner = Director.findPanel<PanelLocalBanner>(-1);
        if (banner == null) banner = Director.openPanel<PanelLocalBanner>(null, null);
        else banner.show();
        banner.expect(userData.advName);
    }

    static partial void _closeBannerNativeAdv(string advName)
    {
        var banner = Director.findPanel<PanelLocalBanner>(-1);
        if (banner == null) return;
        banner.hide();
        banner.whenLoaded(banner.fillEmpty);
    }
}
