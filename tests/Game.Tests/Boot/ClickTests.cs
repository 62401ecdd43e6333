/*
 * Checks clicks bound with ExportViewTool.bindClickFunc, and the dialog and item panels that
 * buttons drive, in a booted game. Probe nodes go on the Director's TOP layer, and the harness
 * turns a node or a node name into a press and release at its centre. The panel tests mostly open
 * a panel, wait until it is loaded and its opening scale is practically 1, tap a button and follow
 * the panel until it is disposed. Handlers add to counters or lists, which the assertions compare
 * right after the tap or some frames later.
 */
using Game.Tests.Frame;
using Platform;
using Platform.Ui;

namespace Game.Tests.Boot;

/// <summary>Bound clicks on the running game: interval gate, click sounds, stop of propagation and the handler log lines.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class ClickTests
{
    /// <summary>
    /// The backend's record also holds sounds played earlier, so a caller notes the count before
    /// its tap and skips that many. The cast requires the silent backend to be in place.
    /// </summary>
    private static List<string> OneShots() =>
        ((SilentAudioBackend)Audio.Backend).All.Where(r => r.record.Action == "oneshot").Select(r => r.record.Clip).ToList();

    /// <summary>
    /// Closes the daily sign-in as well, so that it cannot take the taps these tests send.
    /// </summary>
    private static GameHarness Booted()
    {
        var game = new GameHarness();
        Assert.True(game.RunUntilMainScreen());
        Assert.True(game.DismissSignPopUp());
        return game;
    }

    /// <summary>A bound button on the top layer with a bound parent behind it; counts what each receives.</summary>
    private sealed class Nodes
    {
        public readonly GButton button = new() { name = "probe" };
        public readonly GComponent parent = new() { name = "probeParent", opaque = true };
        public int calls, parentClicks;

        public Nodes(GameHarness game)
        {
            // The button ends up at 100 to 200 across and 100 to 160 down inside the 300 by 300
            // parent, so a tap at its centre lies within both.
            button.SetSize(100, 60);
            parent.SetSize(300, 300);
            parent.AddChild(button);
            button.SetXY(100, 100);
            Director.getLayer(PANEL_LAYER.TOP).AddChild(parent);
            ExportViewTool.bindClickFunc(button, () => calls++);
            // A plain listener, not bindClickFunc: it counts the clicks that the button lets
            // through.
            parent.onClick.Add(() => parentClicks++);
        }
    }

    [Fact]
    public void Clicks_inside_the_interval_are_ignored_and_go_on_to_the_parents()
    {
        using var game = Booted();
        var n = new Nodes(game) { };
        // Set after Nodes has bound the button, so the interval must be read when a click arrives,
        // not when it is bound.
        n.button.clickDeltaTime = 0.5f;
        float t0 = MathF.Ceiling(Time.TimeSinceStart) + 1;
        var accepted = new List<int>();
        var parentAt = new List<int>();
        int k = 0;
        foreach (var dt in new[] { 0f, 0.3f, 0.5f, 0.6f })
        {
            Assert.True(game.RunUntil(() => Time.TimeSinceStart >= t0 + dt));
            int calls = n.calls, parents = n.parentClicks;
            game.Tap(n.button);
            if (n.calls > calls) accepted.Add(k);
            if (n.parentClicks > parents) parentAt.Add(k);
            k++;
        }
        // The tap at 0.3 s comes too early. The one at 0.5 s passes because the interval runs from
        // the accepted tap at 0, not from the refused one; the tap at 0.6 s is only 0.1 s after
        // the last accepted one. The parent hears just the two refused taps.
        Assert.Equal(new[] { 0, 2 }, accepted);
        Assert.Equal(new[] { 1, 3 }, parentAt);
    }

    [Theory]
    [InlineData("", "sfx_click.wav")]
    [InlineData("sfx_coin.wav", "sfx_coin.wav")]
    [InlineData(ExportViewTool.NO_CLICK_SOUND, null)]
    public void A_bound_click_plays_its_own_sound_the_default_one_or_none(string clickSound, string? expected)
    {
        using var game = Booted();
        Assert.Equal(db.get_sound_db("10001")!.fileName, ExportViewTool.default_click_sound);
        var n = new Nodes(game);
        n.button.clickSound = clickSound;
        int before = OneShots().Count;
        game.Tap(n.button);
        game.Host.RunFrames(3);
        Assert.Equal(1, n.calls);
        // An accepted click stops at the button.
        Assert.Equal(0, n.parentClicks);
        var played = OneShots().Skip(before).ToList();
        // Extensions are cut from both sides, so it does not matter whether the recorded clip name
        // carries one.
        if (expected == null) Assert.Empty(played);
        else Assert.Equal(new[] { Path.GetFileNameWithoutExtension(expected) }, played.Select(Path.GetFileNameWithoutExtension));
    }

    [Fact]
    public void Before_the_first_scene_is_entered_a_bound_click_is_silent_but_still_handled()
    {
        using var game = new GameHarness();
        // Nodes needs the Director's layers and nothing more, so the start-up is run only until
        // they exist and not on to the main screen.
        Assert.True(game.RunUntil(() => Director.layers2D.Count == 7));
        Assert.Equal("", ExportViewTool.default_click_sound);
        var n = new Nodes(game);
        game.Tap(n.button);
        Assert.Equal(1, n.calls);
    }

    [Fact]
    public void A_click_on_a_button_inside_a_bound_component_reaches_only_the_inner_handler()
    {
        using var game = Booted();
        int outer = 0, inner = 0;
        var box = new GButton { name = "outer" };
        box.SetSize(300, 300);
        var btn = new GButton { name = "inner" };
        btn.SetSize(100, 100);
        btn.SetXY(100, 100);
        box.AddChild(btn);
        Director.getLayer(PANEL_LAYER.TOP).AddChild(box);
        ExportViewTool.bindClickFunc(box, () => outer++);
        ExportViewTool.bindClickFunc(btn, () => inner++);
        game.Tap(btn);
        Assert.Equal((0, 1), (outer, inner));
        // The centre of the box is (150, 150), which lies on the inner button, so tapping the box
        // by its centre would hit the wrong node. (20, 20) is inside the box but clear of the
        // button.
        game.Host.Tap(box.LocalToGlobal(new System.Numerics.Vector2(20, 20)));
        Assert.Equal((1, 1), (outer, inner));
    }

    [Theory]
    [InlineData("cc_button_yes", "yes")]
    [InlineData("cc_button_no", "no")]
    public void The_question_dialog_runs_the_chosen_action_as_it_starts_to_close(string button, string chosen)
    {
        using var game = Booted();
        var ran = new List<string>();
        mgrAlert.alertDialog("要离开游戏了吗？", () => ran.Add("yes"), () => ran.Add("no"));
        var dialog = game.Panel<PanelDialog>()!;
        // Waits out the opening animation, so that the tap is aimed at a button that has come to
        // rest.
        Assert.True(game.RunUntil(() => dialog.isLoaded && dialog.resNode!.scaleX >= 0.999f, 2));
        Assert.Equal("要离开游戏了吗？", dialog.text_desc!.text);
        game.Tap(button);
        // Compared with no further frame run: the action must not wait for the dialog to be gone.
        Assert.Equal(new[] { chosen }, ran);
        Assert.False(game.Logged("---> on_click_" + button[3..])); // the answers write no click line
        Assert.False(dialog.isDisposed); // its close animation is still playing
        // the question is answered: a careless second tap on either button while it closes changes nothing
        game.Tap(button);
        // A tap by name throws when no visible node has that name, so the closing dialog must
        // still show both buttons here.
        game.Tap(button == "cc_button_yes" ? "cc_button_no" : "cc_button_yes");
        Assert.Equal(new[] { chosen }, ran);
        Assert.True(game.RunUntil(() => dialog.isDisposed, 1));
        Assert.Null(game.Panel<PanelDialog>());
        Assert.True(game.Panel<PanelGame>()!.isFocus);
        Assert.Equal(new[] { chosen }, ran);
    }

    [Fact]
    public void A_dialog_without_a_question_closes_itself()
    {
        using var game = Booted();
        // A string is not the context this panel expects; it still opens, then has to dispose
        // itself without any tap.
        var d = Director.openPanel<PanelDialog>("not a dialog context", null);
        Assert.True(game.RunUntil(() => d.isDisposed, 1));
    }

    [Fact]
    public void The_got_item_screen_shows_the_item_and_runs_its_action_only_on_confirm()
    {
        using var game = Booted();
        var row = db.get_item_db(ITEM_ID.COIN)!;
        var runs = 0;
        var back = Director.openPanel<PanelItemGet>(new ItemInfo { itemId = ITEM_ID.COIN, count = 30, cb = () => runs++ }, null);
        Assert.True(game.RunUntil(() => back.isLoaded && back.resNode!.scaleX >= 0.999f, 2));
        Assert.Equal("*30", back.labelAmount!.text);
        Assert.Equal(row.name, back.labelName!.text);
        Assert.Equal(row.desc ?? "", back.labelDesc!.text ?? "");
        game.Tap("cc_buttonBack");
        Assert.True(game.RunUntil(() => back.isDisposed, 1));
        // Checked only after disposal, so an action run late in the closing would be caught too.
        Assert.Equal(0, runs);

        // The runs counter is shared with the first panel, so the expected 1 below covers both:
        // none from back, one from yes.
        var yes = Director.openPanel<PanelItemGet>(new ItemInfo { itemId = ITEM_ID.COIN, count = 1, cb = () => runs++ }, null);
        Assert.True(game.RunUntil(() => yes.isLoaded && yes.resNode!.scaleX >= 0.999f, 2));
        game.Tap("cc_buttonYes");
        Assert.Equal(1, runs);
        // Unlike the answers of the question dialog, this button writes a click line, with its
        // name less the cc_ prefix.
        Assert.True(game.Logged("---> on_click_buttonYes"));
        // a second tap while it closes confirms nothing more
        game.Tap("cc_buttonYes");
        Assert.Equal(1, runs);
    }

    [Fact]
    public void The_back_key_asks_before_leaving_and_yes_ends_the_game()
    {
        using var game = Booted();
        game.Host.PressKey(Key.Escape);
        // The dialog has to exist as soon as the key press returns; only its loading and opening
        // animation are waited for.
        var dialog = game.Panel<PanelDialog>();
        Assert.NotNull(dialog);
        Assert.True(game.RunUntil(() => dialog!.isLoaded && dialog.resNode!.scaleX >= 0.999f, 2));
        Assert.Equal(mgrSdk.EXIT_QUESTION, dialog!.text_desc!.text);
        game.Tap("cc_button_yes");
        // Quitting shows as a request flag on Application, which may come some frames after the
        // tap.
        Assert.True(game.RunUntil(() => Application.QuitRequested, 3));
    }
}
