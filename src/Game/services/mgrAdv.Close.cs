using Platform.Diagnostics;

namespace Game;

/// <summary>Closing ad points and reporting clicks on self-rendered ads.</summary>
public sealed partial class mgrAdv
{
    /// <summary>Asks the host to close the ad of a point; a banner point also closes its self-rendered view.</summary>
    public static void closeAdv(string? advName)
    {
        var row = getAdvDb(advName);
        if (row == null) return;
        var name = advName!;
        Log.Info("mgrAdv.closeAdv " + name);
        if (row.advType == AdvType.banner)
        {
            _closeBannerNativeAdv(name);
            closeNativeAdv(name, false);
        }
        SdkBridge.sendToSdk("/c/closeAdv", new SdkStruct.C_closeAdv { advId = row.advId, userData = new AdvUserData { advName = name }.toJson() });
    }

    /// <summary>Hides and empties the self-rendered banner view (the banner view's own file).</summary>
    static partial void _closeBannerNativeAdv(string advName);

    /// <summary>Reports the close of a drawn native ad; <paramref name="bManualClose"/> when the player closed it.</summary>
    public static void closeNativeAdv(string? adName, bool bManualClose)
    {
        var row = getAdvDb(adName);
        if (row == null) return;
        SdkBridge.sendToSdk("/c/closeNativeAdv", new SdkStruct.C_closeNativeAdv
        {
            advId = row.advId,
            closeType = bManualClose ? 1 : 0,
            userData = new AdvUserData { advName = adName }.toJson(),
        });
        JxEventDispatcher.DispatchEventImm(BASE_MSG.ADV_CLOSE_NATIVE, adName);
    }

    /// <summary>Reports a click on a drawn native ad.</summary>
    public static void onNativeAdvClick(string? advName, AdvUserData? userData)
    {
        var row = getAdvDb(advName);
        if (row == null) return;
        if (userData != null) userData.bClick = true;
        SdkBridge.sendToSdk("/c/clickNativeAdv", new SdkStruct.C_clickNativeAdv
        {
            advId = row.advId,
            userData = userData?.toJson(),
            tag = row.tag,
        });
    }

    private static void onClickAdvResult(SdkStruct.R_clickAdvResult? result)
    {
        if (result == null) return;
        Log.Info("mgrAdv:clickAdvResult code:" + result.code);
        if (result.code != 1) return;
        var data = AdvUserData.parse(result.userData);
        if (data != null) JxEventDispatcher.DispatchEventImm(BASE_MSG.ADV_CLICK_SUC, data);
    }
}
