using Platform;

namespace Game;

/// <summary>Masks of the named physics layers, made when first used; 0 for a layer the engine does not know.</summary>
public static class PhyMask
{
    public static readonly int Ground = mask("Ground");
    public static readonly int Body = mask("Body");
    public static readonly int Foot = mask("Foot");
    public static readonly int UI = mask("UI");

    private static int mask(string name)
    {
        int l = LayerMask.NameToLayer(name);
        return l < 0 ? 0 : 1 << l;
    }
}
