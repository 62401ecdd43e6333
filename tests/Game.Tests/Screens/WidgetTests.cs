/*
 * Checks the custom widget classes, the option row and the press feedback of ScaleButton on a
 * headless engine. The first tests use WithDebugPackage, which registers the classes and loads the
 * debug package, and then build items by name. The press tests send touch events straight to a
 * node and run a few frames for the scaling to finish. Objects are made without the director, so
 * no screen has to be opened.
 */
using System.Numerics;
using Game.Tests.Frame;
using Platform.Ui;

namespace Game.Tests.Screens;

/// <summary>The registered widget classes built by the toolkit and the option row's values.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class WidgetTests
{
    /// <summary>
    /// Registers the classes before any item is built, since CreateObject picks the class when it
    /// builds. The result is nullable so that the wait can tell "not finished" from "failed". The
    /// caller disposes the harness.
    /// </summary>
    private static ScreenHarness WithDebugPackage()
    {
        var h = new ScreenHarness();
        RegisterFui.registerClass();
        bool? ok = null;
        ResLoader.loadFuiPackageAsync("Assets/Game/fgui/debug/debug", r => ok = r);
        Assert.True(h.Host.RunUntil(() => ok != null, 2));
        Assert.True(ok);
        return h;
    }

    [Theory]
    [InlineData("CustomEditorCheckBox", typeof(CustomEditorCheckBox))]
    [InlineData("CustomEditorColor", typeof(CustomEditorColor))]
    [InlineData("CustomEditorInput", typeof(CustomEditorInput))]
    [InlineData("CustomEditorOption", typeof(CustomEditorOption))]
    [InlineData("CustomEditorSlider", typeof(CustomEditorSlider))]
    [InlineData("CustomEditorTextrue", typeof(CustomEditorTextrue))]
    public void The_toolkit_builds_the_registered_class_with_its_nodes_bound(string item, Type type)
    {
        using var h = WithDebugPackage();
        var obj = UIPackage.CreateObject("debug", item);
        Assert.IsType(type, obj);
        // Goes over the public fields whose type is GObject or derives from it, so a node field
        // added later is checked without touching this test.
        foreach (var f in type.GetFields().Where(f => typeof(GObject).IsAssignableFrom(f.FieldType)))
            Assert.True(f.GetValue(obj) != null, item + "." + f.Name + " is not bound");
        Assert.True(((IEventListener)obj!).isListenerValid());
        obj!.Dispose();
        // The widget counts as a valid listener until it is disposed.
        Assert.False(((IEventListener)obj).isListenerValid());
    }

    [Fact]
    public void An_unregistered_item_is_built_as_the_toolkit_class()
    {
        using var h = WithDebugPackage();
        ResLoader.loadFuiPackageAsync("Assets/Game/fgui/main/main", null);
        Assert.True(h.Host.RunUntil(() => UIPackage.GetByName("main") != null, 2));
        // WithDebugPackage has already run registerClass, so this shows that the registration
        // leaves this item out although a class of that name exists.
        Assert.IsNotType<CustomScoreBar>(UIPackage.CreateObject("main", "CustomScoreBar"));
    }

    [Fact]
    public void The_option_row_selects_by_the_very_value_object_and_keeps_a_pick()
    {
        using var h = WithDebugPackage();
        var row = (CustomEditorOption)UIPackage.CreateObject("debug", "CustomEditorOption")!;
        // Each assignment of 1 to an object makes its own box: one and same are equal but not the
        // same reference. The string is a single object used by two options.
        object one = 1, same = 1, shared = "x";
        row.init(new List<CustomEditorOption.CustomOptionData>
        {
            new("一", one), new("二", shared), new("三", shared),
        });
        int before = row.tab!.selectedIndex;
        row.setValue(same); // equal but not the same object
        Assert.Equal(before, row.tab.selectedIndex);
        // The value is kept even though no option matched and the selection stayed where it was.
        Assert.Same(same, row.getValue());
        row.setValue(shared);
        // Options 1 and 2 hold the same object, and the later one ends up selected.
        Assert.Equal(2, row.tab.selectedIndex);
        row.setValue(null);
        // Setting null leaves the former value in place.
        Assert.Same(shared, row.getValue());

        row.tab.selectedIndex = 0;
        // The row takes over the picked option's value on the Changed event, so the test sends it
        // by hand after moving the index.
        row.tab.DispatchEvent(UiEvents.Changed);
        Assert.Same(one, row.getValue());
        var got = new List<object?>();
        // Registered after the first pick, so the list is expected to hold the second pick alone.
        row.onChangeCallback(got.Add);
        row.tab.selectedIndex = 1;
        row.tab.DispatchEvent(UiEvents.Changed);
        Assert.Equal(new[] { shared }, got);
    }

    /// <summary>The nodes the screens give press feedback: a pressed one grows about its middle, over none of its neighbours' edges it did not cross.</summary>
    [Theory]
    [InlineData("main", "PanelGame", new[] { "cc_buttonUpgradeCoin", "cc_buttonUpgradePower" })]
    [InlineData("setting", "PanelSetting", new[] { "cc_buttonSwitchMusic", "cc_buttonSwitchEffect", "cc_buttonSwitchShock", "cc_buttonSwithchVideo" })]
    public void A_pressed_node_of_the_screens_grows_about_its_middle(string package, string item, string[] nodes)
    {
        using var h = new ScreenHarness();
        ResLoader.loadFuiPackageAsync("Assets/Game/fgui/" + package + "/" + package, null);
        Assert.True(h.Host.RunUntil(() => UIPackage.GetByName(package) != null, 2));
        var screen = (GComponent)UIPackage.CreateObject(package, item)!;
        foreach (var name in nodes)
        {
            var node = screen.findChild(name)!;
            // Worked out anew on each call from the node's present position and scale, so it gives
            // the middle before and after the press.
            Vector2 centre() => node.LocalToGlobal(new Vector2(node.width / 2, node.height / 2));
            var before = centre();
            new ScaleButton().setGuiNode(node);
            node.DispatchEvent(UiEvents.TouchBegin);
            h.Host.RunFrames(6);
            Assert.Equal(1.1f, node.scaleX, 3);
            // Growing from a corner would fail here: a node 100 wide scaled to 1.1 would have its
            // middle at 55 instead of 50, far beyond the 0.5 allowed.
            Assert.True(Vector2.Distance(before, centre()) < 0.5f, name + " moved its middle from " + before + " to " + centre());
        }
        // The screen was built directly from the package, so the test has to dispose it.
        screen.Dispose();
    }

    [Fact]
    public void A_scale_button_grows_while_pressed_and_the_first_of_roll_out_and_release_restores_it()
    {
        using var h = new ScreenHarness();
        var idle = new ScaleButton();
        // Without a node the properties give false and zeros instead of failing.
        Assert.Equal((false, 0f, 0f, 0f), (idle.visible, idle.x, idle.y, idle.alpha));

        var node = new GButton();
        node.SetSize(100, 100);
        var sb = new ScaleButton().setGuiNode(node);
        node.DispatchEvent(UiEvents.TouchBegin);
        h.Host.RunFrames(6);
        Assert.Equal(1.1f, node.scaleX, 3);
        node.DispatchEvent(UiEvents.RollOut);
        // Rolling out ends the press at once, while the scale takes some frames to return to 1.
        Assert.False(sb.bTouchBegin);
        h.Host.RunFrames(6);
        Assert.Equal(1f, node.scaleX, 3);
        // A marker value: if the late release restored the node again, the scale would go back to
        // 1 instead of staying at 0.5.
        node.scaleX = 0.5f;
        node.DispatchEvent(UiEvents.TouchEnd); // the second of the two does nothing
        h.Host.RunFrames(6);
        Assert.Equal(0.5f, node.scaleX);
    }
}
