using System.Drawing;
using System.Text.Json;

namespace Platform.Ui;

public enum PackageItemType { Image, Component, Unknown }

/// <summary>One item of a UI package (a component or an image), addressed "ui://" + package + "/" + item.</summary>
public sealed class PackageItem
{
    public UIPackage owner = null!;
    public string name = "";
    public PackageItemType type;
    /// <summary>For components: "component", "button", "progress", "slider", "combo" or "list".</summary>
    public string componentKind = "component";
    public float width, height;
    /// <summary>Image file under the package's folder.</summary>
    public string? file;
    /// <summary>Or: the sprite of an atlas (asked for through <see cref="SpriteAtlasManager"/>).</summary>
    public string? atlas, sprite;
    public RectangleF? scale9Grid;
    public bool scaleByTile;
    /// <summary>The item's data in the package file.</summary>
    internal JsonElement data;

    public string url => "ui://" + owner.name + "/" + name;

    public override string ToString() => url;
}
