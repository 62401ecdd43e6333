using System.Text.Json.Nodes;

namespace Game.Sdk;

/// <summary>A caller's handle on a banner or custom unit item; several handles of one argument share it.</summary>
public abstract class JxAdvDisplayNormalAd
{
    public bool isShowing;
    public readonly string arg;
    public Action<JsonNode?, Action<JxError?>>? showCall;
    public Action? closeCall;
    public Action? destroyCall;
    public Action<JxError>? onErrorCallback;
    public Action? onShowCallback;
    public Action? onClickCallback;
    public Action? onCloseCallback;

    protected JxAdvDisplayNormalAd(string arg) => this.arg = arg ?? "";

    public void onError(Action<JxError> callback) => onErrorCallback = callback;
    public void onShow(Action callback) => onShowCallback = callback;
    public void onClick(Action callback) => onClickCallback = callback;
    public void onClose(Action callback) => onCloseCallback = callback;

    public void show(JsonNode? data)
    {
        var call = showCall;
        if (isShowing || call == null) return;
        isShowing = true;
        bool answered = false;
        call(data, e =>
        {
            if (answered) return;
            answered = true;
            if (e != null)
            {
                isShowing = false;
                onErrorCallback?.Invoke(e);
            }
            else
            {
                onShowCallback?.Invoke();
            }
        });
    }

    public void close()
    {
        if (!isShowing) return;
        isShowing = false;
        closeCall?.Invoke();
        onCloseCallback?.Invoke();
    }

    public void destroy()
    {
        destroyCall?.Invoke();
        isShowing = false;
        showCall = null;
        closeCall = null;
        destroyCall = null;
    }
}
