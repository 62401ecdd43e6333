/*
 * Opens the developer tool panels in a running game and works them with taps, typed text and
 * pointer moves. Open is the common way in: it opens a panel, waits until it is loaded and hands
 * it back, and the inspection-screen test calls it by reflection for types known only at run time.
 * The list picker is opened through its own openList, which takes the callbacks for a choice and
 * for a cancel. Results are read from the panels' fields, the recorded tips, the log and the view
 * stack, and a changed database switch is restored after use.
 */
using System.Numerics;
using Game.Tests.Frame;
using Game.Tests.Screens.Progress;
using Platform.Ui;

namespace Game.Tests.Debug;

/// <summary>The list picker, the item cheat, the floating button and the inspection screens, played by taps.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class DebugToolsTests
{
    /// <summary>
    /// The inspection-screen test finds this method by name and passes both arguments itself, so a
    /// change of the name or the parameters has to be made there too.
    /// </summary>
    private static T Open<T>(ProgressGame p, object? ctx = null) where T : PanelBase, new()
    {
        var panel = Director.openPanel<T>(ctx, null);
        Assert.True(p.Game.RunUntil(() => panel.isLoaded && !panel.isDisposed));
        p.Game.RunSeconds(0.1f);
        return panel;
    }

    /// <summary>
    /// The columns are the whole cells that fit in 500, at least one, and the cell is then
    /// stretched to fill the row: 500 / 120 gives 4 columns of 125, and 500 / 166 gives 3 of
    /// 166.667. A width of 501 fits no cell and 0 cannot divide, so both end as one column of 500.
    /// </summary>
    [Theory]
    [InlineData(120, 4, 125f)]
    [InlineData(500, 1, 500f)]
    [InlineData(501, 1, 500f)]
    [InlineData(166, 3, 166.66667f)]
    [InlineData(0, 1, 500f)]
    public void The_picker_lays_its_texts_in_a_500_wide_grid_and_a_tap_hands_back_the_index(int width, int columns, float cell)
    {
        using var p = new ProgressGame();
        var chosen = new List<int>();
        int cancelled = 0;
        var items = Enumerable.Range(0, 9).Select(i => "项" + i).ToList();
        // The choice callback collects into a list and the cancel callback counts, so a choice
        // reported twice or a choice that also cancels would show.
        var picker = EditorList.openList(items, chosen.Add, width, () => cancelled++);
        Assert.True(p.Game.RunUntil(() => picker.isLoaded));
        p.Game.RunSeconds(0.1f);
        Assert.Equal(columns, picker.columns);
        Assert.Equal(cell, picker.cellWidth, 3);
        Assert.Equal(columns, picker.scrollList!.columnCount);
        var third = picker.scrollList.GetChildAt(2)!;
        Assert.Equal("项2", third.text);
        Assert.Equal(cell, third.width, 3);
        Assert.Equal(50, third.height);
        // Typing in the search field filters nothing.
        picker.input!.text = "项8";
        // The search field now holds the text of another row, yet the tap must still hand back 2,
        // the row's index in the full list.
        p.Game.Tap(third);
        Assert.True(p.Game.RunUntil(() => picker.isDisposed, 1));
        Assert.Equal(new[] { 2 }, chosen);
        Assert.Equal(0, cancelled);
    }

    /// <summary>
    /// The first picker has no rows and no choice callback, and closing it reports one cancel. The
    /// second has neither callback, and tapping its only row must simply close it.
    /// </summary>
    [Fact]
    public void Cancel_closes_the_picker_and_reports_no_choice_even_without_callbacks()
    {
        using var p = new ProgressGame();
        int cancelled = 0;
        var picker = EditorList.openList(new string[0], null, 100, () => cancelled++);
        Assert.True(p.Game.RunUntil(() => picker.isLoaded));
        p.Game.RunSeconds(0.1f);
        Assert.Equal(0, picker.scrollList!.numItems);
        p.Game.Tap("cc_btnClose");
        Assert.True(p.Game.RunUntil(() => picker.isDisposed, 1));
        Assert.Equal(1, cancelled);
        Assert.True(p.Game.Logged("---> on_click_btnClose"));
        var bare = EditorList.openList(new[] { "a" }, null, 100, null);
        Assert.True(p.Game.RunUntil(() => bare.isLoaded));
        p.Game.RunSeconds(0.1f);
        p.Game.Tap(bare.scrollList!.GetChildAt(0)!);
        Assert.True(p.Game.RunUntil(() => bare.isDisposed, 1));
    }

    /// <summary>
    /// A signed whole number changes the amount and is named in the tip. Text that is no number, or
    /// no text, leaves the amount as it was and shows no such tip.
    /// </summary>
    [Theory]
    [InlineData("-5", ITEM_ID.COIN, -5, "改变[2]数量-5")]
    [InlineData("12", ITEM_ID.COIN, 12, "改变[2]数量12")]
    [InlineData("abc", ITEM_ID.COIN, 0, null)]
    [InlineData("", ITEM_ID.COIN, 0, null)]
    public void The_item_cheat_adds_or_removes_the_typed_amount_of_the_chosen_item(string amount, string item, int change, string? toast)
    {
        using var p = new ProgressGame();
        p.Game.Record("UI_SHOW_TIP");
        // The amount held at the start is the baseline, so the check is on the difference and does
        // not depend on what a new game owns.
        double before = mItem.Inst!.getItemAmount(item, true);
        var cheat = Open<DebugItem>(p);
        int type = db.get_item_db(item)!.type;
        cheat.options!.setValue(cheat._itemTypes.Single(t => (int)t.value! == type).value);
        // The handler is called directly after the option is set, so filling the item list does
        // not hang on the control raising a change by itself. Two frames then let the rows appear.
        cheat.onSelectType(type);
        p.Game.Host.RunFrames(2);
        // The item's place in _allItems is also its row in itemScroll, so this index finds what to
        // tap.
        int index = cheat._allItems.IndexOf(item);
        Assert.True(index >= 0);
        p.Game.Tap(cheat.itemScroll!.GetChildAt(index)!);
        Assert.Contains("选中[" + item + "]", p.Game.DataOf("UI_SHOW_TIP"));
        cheat.inputBox!.text = amount;
        p.Game.Tap("cc_btnAdd");
        p.Game.RunSeconds(0.1f);
        Assert.Equal(before + change, mItem.Inst.getItemAmount(item, true));
        // Choosing the item has already shown a tip, so the failing cases look only for the
        // absence of one that starts like a change message.
        if (toast != null) Assert.Contains(toast, p.Game.DataOf("UI_SHOW_TIP"));
        else Assert.DoesNotContain(p.Game.DataOf("UI_SHOW_TIP"), t => ((string?)t ?? "").StartsWith("改变"));
    }

    [Fact]
    public void The_item_cheat_asks_for_an_item_first()
    {
        using var p = new ProgressGame();
        p.Game.Record("UI_SHOW_TIP");
        var cheat = Open<DebugItem>(p);
        // The amount is valid, which leaves the missing item as the only reason for the tip.
        cheat.inputBox!.text = "100";
        p.Game.Tap("cc_btnAdd");
        Assert.Contains("先选择一个物品.", p.Game.DataOf("UI_SHOW_TIP"));
    }

    [Fact]
    public void The_floating_button_follows_a_long_press_and_opens_the_menu_on_a_quick_tap()
    {
        using var p = new ProgressGame();
        var finger = Open<DebugGoldFinger>(p);
        var button = finger.buttonOpen!;
        // The movement is measured on the node that carries the button, in global coordinates, as
        // the difference from this starting point.
        var start = finger.resNode!.LocalToGlobal(Vector2.Zero);
        var from = button.LocalToGlobal(new Vector2(48, 48));
        var to = from + new Vector2(-120, 200);
        // A slow drag: press, move over half a second, release; it moves with the pointer and opens nothing.
        p.Game.Host.PointerDown(from);
        p.Game.Host.RunFrame();
        // Thirty moves of one frame each take half a second at 60 frames a second. The last has i
        // / 30 = 1 and lands exactly on the target, where the pointer is released.
        for (int i = 1; i <= 30; i++)
        {
            p.Game.Host.PointerMove(Vector2.Lerp(from, to, i / 30f));
            p.Game.Host.RunFrame();
        }
        p.Game.Host.PointerUp(to);
        p.Game.Host.RunFrames(2);
        var moved = finger.resNode.LocalToGlobal(Vector2.Zero) - start;
        Assert.Equal(-120, moved.X, 1);
        Assert.Equal(200, moved.Y, 1);
        // The release at the end of a drag must not count as a tap.
        Assert.Null(p.Game.Panel<DebugMain>());
        p.Game.Tap(finger.buttonOpen!);
        Assert.True(p.Game.RunUntil(() => p.Game.Panel<DebugMain>() is { isLoaded: true }));
        // A tap while the menu is open must not stack a second one.
        p.Game.Tap(finger.buttonOpen!);
        p.Game.RunSeconds(0.2f);
        Assert.Single(Director.view_stack.SelectMany(l => l).OfType<DebugMain>(), m => !m.isDisposed);
    }

    /// <summary>
    /// Each row gives a screen, the node to tap and the line that the tap logs. The node names
    /// start with cc_ on some screens and CC_ on others, and have to be spelled as the screen has
    /// them.
    /// </summary>
    public static IEnumerable<object[]> InspectionScreens() => new[]
    {
        new object[] { typeof(DebugModelAnim), "cc_btnClose", "---> on_click_btnClose" },
        new object[] { typeof(DebugOffScreenRender), "cc_btnClose", "---> on_click_btnClose" },
        new object[] { typeof(DebugSoundIdPreview), "cc_btnClose", "---> on_click_btnClose" },
        new object[] { typeof(DebugSpinePreview), "cc_btnClose", "---> on_click_btnClose" },
        new object[] { typeof(DebugTest), "cc_buttonForce1", "---> on_click_buttonForce1" },
        new object[] { typeof(EditorBoneSearch), "CC_buttonApply", "---> on_click_buttonApply" },
        new object[] { typeof(EditorDynamicBone), "CC_buttonAddDynamicBone", "---> on_click_buttonAddDynamicBone" },
        new object[] { typeof(EditorDynamicBoneElse), "cc_btnClose", "---> on_click_btnClose" },
        new object[] { typeof(EditorHumanBone), "CC_buttonReset", "---> on_click_buttonReset" },
        new object[] { typeof(EditorModelMaterial), "cc_btnClose", "---> on_click_btnClose" },
        new object[] { typeof(EditorSelectorColor), "cc_btnClose", "---> on_click_btnClose" },
        new object[] { typeof(EditorSelectorTexture), "cc_btnClose", "---> on_click_btnClose" },
    };

    [Theory]
    [MemberData(nameof(InspectionScreens))]
    public void An_inspection_screen_binds_its_nodes_and_a_button_only_logs_its_name(Type type, string button, string line)
    {
        using var p = new ProgressGame();
        // Open is private and static, so both binding flags are needed to find it. The type is
        // filled in at run time, and the optional context is passed as null because reflection
        // does not add default arguments.
        var open = typeof(DebugToolsTests).GetMethod(nameof(Open), System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!
            .MakeGenericMethod(type);
        var screen = (PanelBase)open.Invoke(null, new object?[] { p, null })!;
        Assert.Empty(p.Game.Errors);
        // Looks at the public node fields declared by the screen itself, leaving out inherited
        // ones, so a node missing from the layout is reported by its field name.
        foreach (var f in type.GetFields().Where(f => f.DeclaringType == type && typeof(GObject).IsAssignableFrom(f.FieldType)))
            Assert.True(f.GetValue(screen) != null, type.Name + "." + f.Name + " is not bound");
        p.Game.Tap(button);
        p.Game.RunSeconds(0.3f);
        Assert.True(p.Game.Logged(line));
        // The button only logs, so the screen stays open even where the tapped button is called a
        // close button.
        Assert.False(screen.isDisposed);
    }

    [Fact]
    public void The_main_screen_settings_button_opens_the_menu_when_switched_on()
    {
        using var p = new ProgressGame();
        // The switch lives in the shared database, so its value is kept here and put back in the
        // finally for the tests that follow.
        var saved = db.cop_db.b_click_setting_show_debug;
        db.cop_db.b_click_setting_show_debug = 1;
        try
        {
            // The sign pop-up is cleared first, so that the tap reaches the settings button of the
            // main screen.
            Assert.True(p.Game.DismissSignPopUp());
            p.Game.RunSeconds(0.5f);
            p.Game.Tap("cc_buttonSetting");
            Assert.True(p.Game.RunUntil(() => p.Game.Panel<DebugMain>() is { isLoaded: true }));
        }
        finally { db.cop_db.b_click_setting_show_debug = saved; }
    }
}
