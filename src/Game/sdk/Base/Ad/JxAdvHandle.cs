namespace Game.Sdk;

/// <summary>What every caller's handle on an ad unit keeps: its argument, the unit's close and destroy, and the caller's callbacks.</summary>
public abstract class JxAdvHandle
{
    public readonly string arg;
    public Action? closeCall;
    public Action? destroyCall;
    public Action<JxError>? onErrorCallback;
    public Action? onShowCallback;
    public Action? onClickCallback;
    public Action? onCloseCallback;

    protected JxAdvHandle(string arg) => this.arg = arg ?? "";

    public void onError(Action<JxError> callback) => onErrorCallback = callback;
    public void onShow(Action callback) => onShowCallback = callback;
    public void onClick(Action callback) => onClickCallback = callback;
    public void onClose(Action callback) => onCloseCallback = callback;
}
