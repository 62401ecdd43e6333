using Platform;

namespace Game;

/// <summary>The index of the engine layer named "UI" (-1 when unknown).</summary>
public static class LayerMaskValue
{
    public static readonly int UI = LayerMask.NameToLayer("UI");
}
