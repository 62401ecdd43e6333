namespace Platform;

/// <summary>
/// Named physics layers (0..31) and masks of them. The engine's built-in names hold for 0..5; the game names
/// its own layers with <see cref="SetName"/>.
/// </summary>
public static class LayerMask
{
    private static readonly string?[] names = new string?[32];

    static LayerMask() => ResetNames();

    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    /// <summary>Every layer except "Ignore Raycast": what a ray tests when no mask is given.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycast);

    public static void SetName(int layer, string name)
    {
        if ((uint)layer >= 32) throw new ArgumentOutOfRangeException(nameof(layer));
        names[layer] = name;
    }

    /// <summary>The layer index of a name, or -1.</summary>
    public static int NameToLayer(string name) => Array.IndexOf(names, name);

    public static string LayerToName(int layer) => (uint)layer < 32 ? names[layer] ?? "" : "";

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var n in layerNames)
        {
            int l = NameToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }

    internal static void ResetNames()
    {
        Array.Clear(names);
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
    }
}
