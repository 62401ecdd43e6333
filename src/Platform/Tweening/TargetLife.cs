using Platform.Ui;

namespace Platform.Tweening;

/// <summary>How to tell that a tween's target is gone, for the kinds of objects that can go.</summary>
internal static class TargetLife
{
    private static readonly Func<object, bool> component = static o => !((Component)o).destroyed;
    private static readonly Func<object, bool> gameObject = static o => !((GameObject)o).IsDestroyed;
    private static readonly Func<object, bool> uiObject = static o => !((GObject)o).isDisposed;

    internal static Func<object, bool>? For(object target) => target switch
    {
        Component => component,
        GameObject => gameObject,
        GObject => uiObject,
        _ => null,
    };
}
