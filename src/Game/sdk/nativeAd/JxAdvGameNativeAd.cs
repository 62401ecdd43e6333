/*
 * Runs one caller's native ad from show to close through delegates that JxAdvNativeManager wires
 * to the shared item. The manager must set them before show, which does nothing without loadCall.
 * The _showing flag gates show, the load's answer, click and close; destroy clears it and cuts the
 * delegates.
 */
using System.Text.Json.Nodes;

namespace Game.Sdk;

/// <summary>
/// The handle a native creation call gives. Its show loads (or reuses) the item's data and reports it to the
/// game as "/c/openNativeAdvResult" before its own callbacks run.
/// </summary>
public sealed class JxAdvGameNativeAd : JxAdvHandle, JxAdvNativeAd
{
    /// <summary>
    /// Set when show starts, before the load has answered, and cleared only by close and destroy.
    /// </summary>
    private bool _showing;
    public readonly JxAdvEnum.AdvType adType;
    public readonly JxAdvNativeAdShowType showType;
    public Action<Action<JxAdvNativeData?, JxError?>>? loadCall;
    public Action? clickCall;
    public Action? showCall;

    public JxAdvGameNativeAd(string arg, JxAdvEnum.AdvType adType, JxAdvNativeAdShowType showType) : base(arg)
    {
        this.adType = adType;
        this.showType = showType;
    }

    public bool showing => _showing;

    public void show(JsonNode? data)
    {
        var load = loadCall;
        if (_showing || load == null) return;
        _showing = true;
        // The load may answer later, so the request is copied; changes the caller makes to data
        // meanwhile do not reach the result.
        var request = data?.DeepClone();
        load((loaded, error) =>
        {
            // An answer that comes after close or destroy is dropped: no message goes to the game
            // and no callback runs.
            if (!_showing) return;
            JxSdkManager.SendMsgToGame(JxConstant.JxCmd.RECMD_OPENNATIVEADV_RESULT, buildResult(request, loaded, error), true);
            if (loaded != null && error == null)
            {
                showCall?.Invoke();
                onShowCallback?.Invoke();
            }
            else
            {
                onErrorCallback?.Invoke(error ?? new JxError(0, JxAdvUnitItem.UNKNOWN_ERROR_MSG, JxNativeItem.TAG));
            }
        });
    }

    /// <summary>
    /// Success needs loaded data and no error. An empty or missing tag is reported as the advId, so
    /// advId "a1" alone gives tag "a1".
    /// </summary>
    private JsonObject buildResult(JsonNode? data, JxAdvNativeData? loaded, JxError? error)
    {
        bool ok = loaded != null && error == null;
        var advId = JxTools.getStringValue(data, "advId") ?? "";
        var tag = JxTools.getStringValue(data, "tag");
        var d = loaded ?? new JxAdvNativeData();
        return new JsonObject
        {
            ["code"] = ok ? 1 : 0,
            ["msg"] = ok ? "播放成功" : (error?.errMsg ?? JxAdvUnitItem.UNKNOWN_ERROR_MSG),
            ["userData"] = JxTools.getStringValue(data, "userData") ?? "",
            ["advId"] = advId,
            ["tag"] = string.IsNullOrEmpty(tag) ? advId : tag,
            ["nativeType"] = adType.ToString(),
            // A failed result carries empty texts: there is no loaded data to describe.
            ["nativeData"] = new JsonObject
            {
                ["title"] = d.title ?? "",
                ["desc"] = d.desc ?? "",
                ["icon"] = d.icon ?? "",
                ["url"] = d.url ?? "",
                ["targetTitle"] = d.targetTitle ?? "",
                ["adSource"] = d.adSource ?? "",
            },
        };
    }

    public void click()
    {
        if (!_showing) return;
        clickCall?.Invoke();
        onClickCallback?.Invoke();
    }

    public void close()
    {
        if (!_showing) return;
        // Cleared before the calls below, so a callback that calls close again returns at once,
        // and one that calls show can start anew.
        _showing = false;
        closeCall?.Invoke();
        onCloseCallback?.Invoke();
    }

    /// <summary>
    /// Lets go of the item without running the close callback. The delegates are cut only after
    /// destroyCall has run; a second destroy finds none to call, and a later show finds no
    /// loadCall.
    /// </summary>
    public void destroy()
    {
        _showing = false;
        destroyCall?.Invoke();
        loadCall = null;
        clickCall = null;
        showCall = null;
        closeCall = null;
        destroyCall = null;
    }
}
