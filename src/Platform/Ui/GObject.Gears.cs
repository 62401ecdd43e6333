/*
 * Links an object's properties to controllers through gears, in two directions. Property setters
 * call UpdateGear, which has a bound gear update its state, and a controller change reaches
 * HandleControllerChanged, which applies the gears bound to that controller.
 */
namespace Platform.Ui;

public partial class GObject
{
    /// <summary>
    /// The property setters call UpdateGear only while this is 0.
    /// </summary>
    internal int _gearLocked;
    private GearBase?[]? _gears;

    /// <summary>The gear of a kind, created on first use; set its controller to make it follow the pages.</summary>
    public GearBase GetGear(GearIndex index)
    {
        // Slots are indexed by the enum's number, so a value outside 0 to 6 throws here instead of
        // reaching the GearIcon default.
        _gears ??= new GearBase?[7];
        return _gears[(int)index] ??= index switch
        {
            GearIndex.Display => new GearDisplay(this),
            GearIndex.XY => new GearXY(this),
            GearIndex.Size => new GearSize(this),
            GearIndex.Look => new GearLook(this),
            GearIndex.Color => new GearColor(this),
            GearIndex.Text => new GearText(this),
            _ => new GearIcon(this),
        };
    }

    public bool HasGear(GearIndex index) => _gears?[(int)index]?.controller != null;

    public GearDisplay? gearDisplay => _gears?[(int)GearIndex.Display] as GearDisplay;

    internal void UpdateGear(GearIndex index)
    {
        var g = _gears?[(int)index];
        if (g?.controller != null) g.UpdateState();
    }

    internal virtual void HandleControllerChanged(Controller c)
    {
        if (_gears == null) return;
        for (int i = 0; i < _gears.Length; i++)
        {
            var g = _gears[i];
            if (g != null && g.controller == c) g.Apply();
        }
    }

    internal void HandleControllerRemoved(Controller c)
    {
        // The gear keeps its slot but loses its controller, so HasGear turns false and UpdateGear
        // skips it.
        if (_gears == null) return;
        foreach (var g in _gears)
            if (g != null && g.controller == c) g.controller = null;
    }

    /// <summary>Whether the display gear (if any) lets the object show on the current page.</summary>
    internal bool gearVisible => _gears?[(int)GearIndex.Display] is not GearDisplay d || d.connected;

    private void DisposeGears() => _gears = null;
}
