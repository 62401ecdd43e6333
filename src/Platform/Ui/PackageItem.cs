namespace Platform.Ui;

/// <summary>One item of a UI package (a component, an image, a font ...), addressed "ui://" + package + "/" + item.</summary>
public sealed class PackageItem
{
    public UIPackage owner = null!;
    public string name = "";
    public string type = "";
    public string url => "ui://" + owner.name + "/" + name;
}
