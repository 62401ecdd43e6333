namespace Platform.Ui;

/// <summary>Placeholder until the package loader lands.</summary>
public sealed class UIPackage
{
    public string name = "";
}

internal static class PackageBuilder
{
    public static void BuildComponent(GComponent target, PackageItem item) { }
}
