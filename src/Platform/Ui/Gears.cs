using System.Numerics;

namespace Platform.Ui;

public enum GearIndex { Display = 0, XY, Size, Look, Color, Text, Icon }

/// <summary>Objects whose colour a colour gear can set (images, texts, graphs, loaders, buttons' titles).</summary>
public interface IColorGear
{
    Color color { get; set; }
}

/// <summary>
/// A per-page setting of one property of an object, following a controller of the object's parent. When the
/// page changes the stored value of the new page is applied (the default for pages without one); when code
/// changes the property while no controller is switching, the value is stored for the current page.
/// </summary>
public abstract class GearBase
{
    private Controller? _controller;

    protected GearBase(GObject owner) { this.owner = owner; }

    public GObject owner { get; }

    public Controller? controller
    {
        get => _controller;
        set
        {
            if (_controller == value) return;
            _controller = value;
            if (value != null) Init();
        }
    }

    /// <summary>Takes the owner's current value as the default of every page.</summary>
    protected abstract void Init();
    public abstract void Apply();
    public abstract void UpdateState();
}

/// <summary>Visible only on the listed pages.</summary>
public sealed class GearDisplay : GearBase
{
    private readonly HashSet<string> pageIds = new();

    public GearDisplay(GObject owner) : base(owner) { }

    /// <summary>Page ids on which the owner shows.</summary>
    public ICollection<string> pages => pageIds;

    public bool connected => controller == null || (controller.selectedPageId is { } id && pageIds.Contains(id));

    protected override void Init() { }
    public override void Apply() => owner.parent?.SetBoundsChangedFlag();
    public override void UpdateState() { }
}

public abstract class GearValue<T> : GearBase
{
    private readonly Dictionary<string, T> storage = new();
    private T defaultValue = default!;

    protected GearValue(GObject owner) : base(owner) { }

    protected abstract T Read();
    protected abstract void Write(T value);

    /// <summary>The value for a page id; pages without one use the default.</summary>
    public void SetValue(string pageId, T value) => storage[pageId] = value;
    public void SetDefault(T value) => defaultValue = value;

    protected override void Init()
    {
        defaultValue = Read();
        storage.Clear();
    }

    public override void Apply()
    {
        var c = controller;
        if (c == null) return;
        var value = c.selectedPageId is { } id && storage.TryGetValue(id, out var v) ? v : defaultValue;
        owner._gearLocked++;
        try { Write(value); }
        finally { owner._gearLocked--; }
    }

    public override void UpdateState()
    {
        var c = controller;
        if (c == null || c.changing || c.selectedPageId is not { } id) return;
        storage[id] = Read();
    }
}

public sealed class GearXY : GearValue<Vector2>
{
    public GearXY(GObject owner) : base(owner) { }
    protected override Vector2 Read() => owner.xy;
    protected override void Write(Vector2 v) => owner.SetXY(v.X, v.Y);
}

/// <summary>Width, height and scale.</summary>
public sealed class GearSize : GearValue<Vector4>
{
    public GearSize(GObject owner) : base(owner) { }
    protected override Vector4 Read() => new(owner.width, owner.height, owner.scaleX, owner.scaleY);
    protected override void Write(Vector4 v)
    {
        owner.SetSize(v.X, v.Y);
        owner.SetScale(v.Z, v.W);
    }
}

/// <summary>Alpha, rotation, grayed and touchable.</summary>
public sealed class GearLook : GearValue<(float alpha, float rotation, bool grayed, bool touchable)>
{
    public GearLook(GObject owner) : base(owner) { }
    protected override (float alpha, float rotation, bool grayed, bool touchable) Read() => (owner.alpha, owner.rotation, owner.grayed, owner.touchable);
    protected override void Write((float alpha, float rotation, bool grayed, bool touchable) v)
    {
        owner.alpha = v.alpha;
        owner.rotation = v.rotation;
        owner.grayed = v.grayed;
        owner.touchable = v.touchable;
    }
}

public sealed class GearColor : GearValue<Color>
{
    public GearColor(GObject owner) : base(owner) { }
    protected override Color Read() => owner is IColorGear c ? c.color : Color.white;
    protected override void Write(Color v) { if (owner is IColorGear c) c.color = v; }
}

public sealed class GearText : GearValue<string?>
{
    public GearText(GObject owner) : base(owner) { }
    protected override string? Read() => owner.text;
    protected override void Write(string? v) => owner.text = v;
}

public sealed class GearIcon : GearValue<string?>
{
    public GearIcon(GObject owner) : base(owner) { }
    protected override string? Read() => owner.icon;
    protected override void Write(string? v) => owner.icon = v;
}
