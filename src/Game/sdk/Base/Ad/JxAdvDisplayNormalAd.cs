/*
 * Gives one caller show, close and destroy by way of delegates bound to a unit item. isShowing
 * belongs to the handle, so close does nothing on a handle that is not showing, even while another
 * handle shows the same item.
 */
using System.Text.Json.Nodes;

namespace Game.Sdk;

/// <summary>A caller's handle on a banner or custom unit item; several handles of one argument share it.</summary>
public abstract class JxAdvDisplayNormalAd : JxAdvHandle
{
    public bool isShowing;
    public Action<JsonNode?, Action<JxError?>>? showCall;

    protected JxAdvDisplayNormalAd(string arg) : base(arg) { }

    public void show(JsonNode? data)
    {
        var call = showCall;
        if (isShowing || call == null) return;
        // Set before the call, because a failure may be answered inside it and has to be able to
        // reset the flag.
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
