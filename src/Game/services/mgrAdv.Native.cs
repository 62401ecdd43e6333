/*
 * Receives the host's native ad replies and hands the material to the view that draws it. The type
 * of the ad point decides the route: embedded points get an event, interstitial points open a
 * screen, and the rest go to the banner view if there is one. The two partial methods at the end
 * open and hide that banner, which is kept for reuse rather than closed.
 */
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
        // The point is known only from the userData echoed in the reply; if it does not parse or
        // names no row, the material has nowhere to go.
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
            // Travels as the panel's context, since a screen not yet open could not hear the
            // event.
            _openInstNativeAdv(result.nativeData, userData!);
            return;
        }
        var banner = Director.findPanel<PanelLocalBanner>(-1);
        if (banner == null) return;
        // Holds the event back until the banner has loaded, so that material arriving early is not
        // lost.
        banner.whenLoaded(() => JxEventDispatcher.DispatchEventImm(BASE_MSG.NATIVE_ADV_LOADED, loaded));
    }

    // Sample material of the debug build's simulated ads (the addresses need not answer: the views then show
    // their default picture).
    private static readonly string[] debugPictureUrls =
    {
        build_config.DEFAULT_RES_HOST + "/sample/native_ad_1.jpg",
        build_config.DEFAULT_RES_HOST + "/sample/native_ad_2.jpg.short.webp",
    };
    private const string DEBUG_DESC = "这里是广告描述";
    /// <summary>
    /// Lengths of 7, 28 and 56 characters, to try short and long texts in the views.
    /// </summary>
    private static readonly string[] debugDescs =
    {
        DEBUG_DESC, string.Concat(Enumerable.Repeat(DEBUG_DESC, 4)), string.Concat(Enumerable.Repeat(DEBUG_DESC, 8)),
    };
    private static readonly string[] debugTitles = { "广告标题", "这里是广告标题" };

    /// <summary>The native reply the debug build feeds itself after a simulated ad.</summary>
    private static SdkStruct.R_openNativeAdvResult simulatedNativeResult(string userData) => new()
    {
        code = 1,
        userData = userData,
        msg = "test adv v6 native msg suc",
        nativeData = new SdkStruct.NativeData
        {
            url = Tools.randomFromArr(debugPictureUrls),
            desc = Tools.randomFromArr(debugDescs),
            title = Tools.randomFromArr(debugTitles),
            targetTitle = "查看详情",
            adSource = "这是广告来源",
        },
    };

    /// <summary>Opens the self-rendered interstitial with the material; one already open only comes to the top and keeps what it shows.</summary>
    private static void _openInstNativeAdv(SdkStruct.NativeData? nativeData, AdvUserData userData) =>
        Director.openPanelWithSingleton<PanelLocalInterstitial>(new NativeAdvLoadedData { nativeData = nativeData, userData = userData }, null);

    /// <summary>
    /// Opened without material, which arrives later through onOpenNativeAdvResult; a hidden banner
    /// is shown again instead of opening a second one.
    /// </summary>
    static partial void _openBannerNativeAdv(AdvUserData userData)
    {
        var banner = Director.findPanel<PanelLocalBanner>(-1);
        if (banner == null) banner = Director.openPanel<PanelLocalBanner>(null, null);
        else banner.show();
    }

    static partial void _closeBannerNativeAdv(string advName)
    {
        var banner = Director.findPanel<PanelLocalBanner>(-1);
        if (banner == null) return;
        banner.hide();
        // Hiding is immediate, but emptying goes through whenLoaded because the banner may still
        // be loading.
        banner.whenLoaded(banner.fillEmpty);
    }
}
