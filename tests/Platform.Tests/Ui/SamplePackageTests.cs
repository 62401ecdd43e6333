/*
 * Loads the sample package from assets for each test, puts its Gallery component on the root and
 * drives it with simulated taps and drags. The constructor and Dispose bracket each test, because
 * packages, object factory and log sinks are static and would leak into the next one. TapOn turns
 * a point inside a node into screen coordinates for the harness, which runs one frame for the
 * press and one for the release. A second class checks a bare check button without the package.
 */
using System.Numerics;
using Platform.Diagnostics;
using Platform.Ui;

namespace Platform.Tests.Ui;

/// <summary>The sample package in assets: it loads cleanly and its gallery screen works when tapped.</summary>
[Collection(UiCollection.Name)]
public class SamplePackageTests : UiHarness
{
    private readonly MemorySink sink = new();
    private readonly GComponent gallery;

    public SamplePackageTests()
    {
        UIPackage.RemoveAllPackages();
        UIObjectFactory.Clear();
        // The sink must be added before the package loads; otherwise complaints from loading or
        // from building the gallery would be missed by the log check.
        Log.AddSink(sink);
        Assert.NotNull(UIPackage.AddPackage("Assets/Game/fgui/sample/sample"));
        gallery = (GComponent)UIPackage.CreateObject("sample", "Gallery")!;
        Root.AddChild(gallery);
    }

    public override void Dispose()
    {
        // Package state is cleared before the base class resets the engine and the toolkit.
        Log.RemoveSink(sink);
        UIPackage.RemoveAllPackages();
        base.Dispose();
    }

    [Fact]
    public void EveryItemBuildsWithoutAComplaintAndTheGalleryHasEveryKind()
    {
        foreach (var item in UIPackage.GetByName("sample")!.itemList)
            Assert.NotNull(UIPackage.CreateObject("sample", item.name));
        // The sink has listened since the constructor, so this covers the load as well as the
        // items built in the loop above.
        Assert.DoesNotContain(sink.Lines, l => l.Level != LogLevel.Info);

        var kinds = new HashSet<Type>();
        void Walk(GObject o)
        {
            // GetType records the exact type, so a GRichTextField does not count as a GTextField;
            // the gallery needs one of each listed type itself.
            kinds.Add(o.GetType());
            if (o is GComponent c) foreach (var k in c.children) Walk(k);
        }
        Walk(gallery);
        foreach (var t in new[] { typeof(GButton), typeof(GImage), typeof(GTextField), typeof(GRichTextField), typeof(GTextInput), typeof(GLoader),
                     typeof(GList), typeof(GProgressBar), typeof(GSlider), typeof(GComboBox), typeof(GGraph), typeof(GGroup) })
            Assert.Contains(t, kinds);
        Assert.NotNull(((GImage)gallery.GetChild("imgCoin")!).texture);
        Assert.Equal(4, ((GList)gallery.GetChild("cc_list")!).numItems);
    }

    /// <summary>
    /// fx and fy are fractions of the node's size, so the default 0.5 hits its centre. The node
    /// must already be under the root, or the converted point means nothing on screen.
    /// </summary>
    private void TapOn(GObject o, float fx = 0.5f, float fy = 0.5f)
    {
        var p = o.LocalToGlobal(new Vector2(o.width * fx, o.height * fy));
        Tap(p.X, p.Y);
    }

    [Fact]
    public void TheComboBoxOpensItsListAndTakesTheChosenRow()
    {
        var combo = (GComboBox)gallery.GetChild("cc_combo")!;
        int changed = 0;
        combo.onChanged.Add(() => changed++);
        Assert.Equal("普通", combo.text);
        TapOn(combo);
        Assert.True(combo.isDropdownShown);
        // The opened list is a child of the root, not of the combo box or the gallery.
        var popup = (GComponent)Root.GetChild("comboPopup")!;
        var rows = (GList)popup.GetChild("list")!;
        TapOn(rows.GetChildAt(2)!);
        Assert.False(combo.isDropdownShown);
        Assert.Equal(2, combo.selectedIndex);
        Assert.Equal("困难", combo.text);
        Assert.Equal(1, changed);

        TapOn(combo);
        Assert.True(combo.isDropdownShown);
        // A tap outside the list closes it without choosing, so the change count stays at 1.
        Tap(10, 10);
        Frame();
        Assert.False(combo.isDropdownShown);
        Assert.Equal(1, changed);
    }

    [Fact]
    public void TabsSwitchTheirControllerAndTheCheckBoxToggles()
    {
        var tabs = gallery.GetController("tabs")!;
        var list = gallery.GetChild("cc_list")!;
        var star = gallery.GetChild("star1")!;
        // The list belongs to the first tab page and the star to the second, so one tap must swap
        // both through the controller.
        Assert.True(list.internalVisible);
        Assert.False(star.internalVisible);
        TapOn(gallery.GetChild("cc_tabTwo")!);
        Assert.Equal("two", tabs.selectedPage);
        Assert.False(list.internalVisible);
        Assert.True(star.internalVisible);
        Assert.True(((GButton)gallery.GetChild("cc_tabTwo")!).selected);
        Assert.False(((GButton)gallery.GetChild("cc_tabOne")!).selected);

        var check = (GButton)gallery.GetChild("cc_checkSound")!;
        Assert.True(check.selected);
        TapOn(check);
        Assert.False(check.selected);
        Assert.False(check.GetChild("tick")!.internalVisible);
    }

    [Fact]
    public void DraggingTheSliderGripMovesTheValue()
    {
        var slider = (GSlider)gallery.GetChild("cc_slider")!;
        var grip = slider.GetChild("grip")!;
        int changes = 0;
        slider.onChanged.Add(() => changes++);
        var start = grip.LocalToGlobal(new Vector2(24, 24));
        Press(start.X, start.Y);
        MoveTo(start.X + 100, start.Y);
        // This move only goes down; x stays 100 to the right of the start, and the value must end
        // at 60 with the pointer well below the grip.
        MoveTo(start.X + 100, start.Y + 200);
        Release(start.X + 100, start.Y + 200);
        Assert.Equal(60, slider.value);
        // Only a lower bound, as the drag spans several frames and may report more than one
        // change.
        Assert.True(changes >= 1);
    }
}

/// <summary>
/// A check button's own toggling must not depend on the public listener lists, so user code can
/// replace or clear them freely.
/// </summary>
[Collection(UiCollection.Name)]
public class ButtonListenerTests : UiHarness
{
    [Fact]
    public void ACheckButtonStillTogglesAfterItsListenersAreReplaced()
    {
        var b = new GButton { mode = ButtonMode.Check };
        b.SetSize(100, 40);
        Root.AddChild(b);
        int mine = 0;
        b.onClick.Set(() => mine++);
        b.onTouchBegin.Clear();
        b.onClick.Clear();
        b.onClick.Add(() => mine++);
        Tap(10, 10);
        Assert.True(b.selected);
        // Had the first listener survived Clear, one tap would have counted 2.
        Assert.Equal(1, mine);
    }
}
