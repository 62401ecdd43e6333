using System.Drawing;
using Game.Tests.Boot;
using Game.Tests.Frame;
using Platform;
using Platform.Ui;

namespace Game.Tests.Screens;

/// <summary>
/// No two controls a player can see on one screen overlap, so a tap never lands on a control half hidden by another:
/// on the main screen in each of its layouts, on the dialogs over it, and on every component of every shipped package,
/// at the design size and in a taller and a wider window. A dialog that stays up offers a control to leave by.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class ControlOverlapTests
{
    public static readonly TheoryData<int, int, bool> Windows = new()
    {
        { 576, 1024, false }, { 576, 1280, false }, { 800, 1024, false },
        { 576, 1024, true }, { 576, 1280, true }, { 800, 1024, true },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_main_screen_layouts_keep_their_controls_apart(int width, int height, bool everyChannelButton)
    {
        using var game = new GameHarness(seed: 5, beforeBoot: () => Screen.SetSize(width, height));
        Assert.True(game.RunUntilMainScreen());
        // The channel's reply at start-up sets these flags; a channel offering everything is set up after it.
        using var channels = everyChannelButton ? new EveryChannelButton() : null;
        Assert.True(game.DismissSignPopUp());
        var main = game.Panel<PanelGame>()!;
        if (everyChannelButton)
        {
            main.updateButtonState();
            Assert.True(main.buttonShare!.visible && main.buttonAddDesktop!.visible && main.buttonPrivacy!.visible
                && main.buttonLeisure!.visible && main.buttonVideoShare!.visible);
        }
        Assert.True(game.RunUntil(() => main.stageObject != null, 5));
        game.RunSeconds(0.5f);
        assertApart(main, "idle");

        // From stage 3 on the idle screen also shows the two upgrade blocks.
        mgrGame.setUsingStageId(3, 1);
        JxEventDispatcher.DispatchEvent(BASE_MSG.MSG_RELOAD_STAGE);
        game.RunSeconds(0.5f);
        Assert.True(main.buttonUpgradeCoin!.visible && main.buttonUpgradePower!.visible, "the upgrade blocks are shown from stage 3");
        assertApart(main, "idle with upgrades");

        // A common stage with ad cards: the set-up shows the back button and both cards.
        mgrGame.setUsingStageId(2, 1);
        JxEventDispatcher.DispatchEvent(BASE_MSG.MSG_RELOAD_STAGE);
        game.RunSeconds(0.5f);
        game.Tap("cc_buttonStart");
        game.RunSeconds(0.5f);
        Assert.True(main.buttonBack!.visible && main.buttonAdCard1!.visible, "the set-up shows the back button and the ad cards");
        assertApart(main, "common set-up");
        game.Tap("cc_buttonBack");
        game.RunSeconds(0.5f);

        // The challenge tab, then its set-up.
        mgrGame.setUsingStageId(6, 1);
        main.refreshTabLock();
        game.Tap("cc_buttonChallenge");
        game.RunSeconds(1);
        assertApart(main, "challenge tab");
        game.Tap("cc_buttonStart");
        // The versus preview comes first and starts the battle when it goes.
        Assert.True(game.RunUntil(() => main.buttonBack.visible, 5), "the challenge set-up shows the back button");
        assertApart(main, "challenge set-up");
    }

    /// <summary>The screens a player meets over the main screen, each opened as the game opens it.</summary>
    private static readonly (string name, Func<PanelBase> open)[] Dialogs =
    {
        ("success", () => Director.openPanel<PanelResultSuc>(new PanelResultSucContext(), null)),
        ("fail", () => Director.openPanel<PanelResultFail>(new PanelResultFailContext(), null)),
        ("prize", () => Director.openPanel<PanelPrize>(new PanelPrizeContext(), null)),
        ("newcard", () => Director.openPanel<PanelGetNewCard>(new PanelGetNewCardContext { cardId = 1004 }, null)),
        ("cards", () => Director.openPanel<PanelCardSelect>(new PanelCardSelectContext { alertType = 3 }, null)),
        ("empty cards", () => Director.openPanel<PanelCardSelect>(new PanelCardSelectContext { alertType = 2 }, null)),
        ("sign", () => Director.openPanel<PanelSign>(null, null)),
        ("setting", () => Director.openPanel<PanelSetting>(null, null)),
        ("offline", () => Director.openPanel<PanelOfflineReward>(new offlineContext { rewardCount = 90 }, null)),
        ("skins", () => Director.openPanel<PanelSkinShop>(null, null)),
        ("freeskin", () => Director.openPanel<PanelFreeSkin>(new PanelFreeSkinContext { skinId = 5 }, null)),
        ("egg", () => Director.openPanel<PanelEgg>(null, null)),
        ("upgrade", () => Director.openPanel<PanelUpgradeSuc>(new PanelUpgradeSucContext { fromDialogId = 1 }, null)),
        ("versus", () => Director.openPanel<PanelChallengePreviewDialog>(null, null)),
        ("energy", () => Director.openPanel<PanelEnergyInfinite>(null, null)),
        ("privacy", () => Director.openPanel<PanelPrivacyTip>(null, null)),
        ("agetip", () => Director.openPanel<PanelAgeTip>(null, null)),
        ("findme", () => Director.openPanel<PanelFindMeDouyin>(null, null)),
        ("addesk", () => Director.openPanel<PanelAddDeskTop>(null, null)),
        ("challengewin", () => Director.openPanel<PanelChallengeSuccessResultDialog>(new PanelChallengeSuccessResultDialogContext
            { originPositionId = 2, originPositionShowStarCount = 2, newPositionId = 2, newPositionShowStarCount = 3 }, null)),
        ("challengelose", () => Director.openPanel<PanelChallengeFaildResultDialog>(new PanelChallengeFaildResultDialogContext
            { originPositionId = 2, originPositionShowStarCount = 0, newPositionId = 1, newPositionShowStarCount = 3 }, null)),
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_dialogs_keep_their_controls_apart(int width, int height, bool everyChannelButton)
    {
        using var game = new GameHarness(seed: 6, beforeBoot: () => Screen.SetSize(width, height));
        Assert.True(game.RunUntilMainScreen());
        using var channels = everyChannelButton ? new EveryChannelButton() : null;
        Assert.True(game.DismissSignPopUp());
        mgrGame.setUsingStageId(4, 1);
        var faults = new List<string>();
        foreach (var (name, open) in Dialogs)
        {
            var screen = open();
            Assert.True(game.RunUntil(() => screen.isLoaded || screen.isDisposed, 3), name + " did not load");
            // Open animations and the result screens' own entrance (the challenge stars) are over by then.
            game.RunSeconds(5);
            faults.AddRange(overlaps(screen).Select(f => name + ": " + f));
            // A screen still up under its mask offers the player at least one control to leave by.
            if (!screen.isDisposed && controls(screen).Count == 0) faults.Add(name + ": no control to leave by");
            if (!screen.isDisposed) screen.close(true);
            game.RunSeconds(0.2f);
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    public static IEnumerable<object[]> PackageItems()
    {
        foreach (var file in Directory.EnumerateFiles(Platform.Files.AssetRoot.Resolve("Assets/Game/fgui"), "*" + UIPackage.DescriptionSuffix, SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            yield return new object[] { Path.GetFileName(file)[..^UIPackage.DescriptionSuffix.Length] };
    }

    [Theory]
    [MemberData(nameof(PackageItems))]
    public void No_component_of_a_shipped_package_overlaps_its_visible_controls(string package)
    {
        using var game = new GameHarness(seed: 1);
        Assert.True(game.RunUntilMainScreen());
        var pkg = UIPackage.GetByName(package) ?? UIPackage.AddPackage("Assets/Game/fgui/" + package + "/" + package);
        Assert.NotNull(pkg);
        var faults = new List<string>();
        foreach (var (width, height) in new[] { (576, 1024), (576, 1280), (800, 1024) })
        {
            foreach (var item in pkg!.itemList.Where(i => i.type == PackageItemType.Component))
            {
                if (UIPackage.CreateObject(package, item.name) is not GComponent com) continue;
                // A full-screen design follows the window as a screen made full screen does.
                if (com.width == Screen.DesignWidth && com.height == Screen.DesignHeight) com.SetSize(width, height);
                faults.AddRange(overlaps(com).Select(f => $"{item.name} at {width}x{height}: {f}"));
                com.Dispose();
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// A row or column group lays its members out from where the group stands; the row of controls it holds starts
    /// where the package draws it, not pushed against the edge of its dialog.
    /// </summary>
    [Theory]
    [MemberData(nameof(PackageItems))]
    public void A_laid_out_group_keeps_its_members_where_the_package_places_them(string package)
    {
        using var game = new GameHarness(seed: 1);
        Assert.True(game.RunUntilMainScreen());
        var file = Platform.Files.AssetRoot.Resolve("Assets/Game/fgui/" + package + "/" + package + UIPackage.DescriptionSuffix);
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(file));
        Assert.NotNull(UIPackage.GetByName(package) ?? UIPackage.AddPackage("Assets/Game/fgui/" + package + "/" + package));
        var faults = new List<string>();
        foreach (var item in doc.RootElement.GetProperty("items").EnumerateObject())
        {
            if (!item.Value.TryGetProperty("children", out var kids)) continue;
            var laidOut = kids.EnumerateArray()
                .Where(k => k.GetProperty("type").GetString() == "group" && k.TryGetProperty("layout", out var l) && l.GetString() is "horizontal" or "vertical")
                .Select(k => k.GetProperty("name").GetString()).ToHashSet();
            if (laidOut.Count == 0) continue;
            if (UIPackage.CreateObject(package, item.Name) is not GComponent com) continue;
            // The row starts where the package draws its first member; the layout places the others after it.
            foreach (var k in kids.EnumerateArray())
            {
                if (!k.TryGetProperty("group", out var g) || !laidOut.Remove(g.GetString()) || !k.TryGetProperty("xy", out var xy)) continue;
                var member = com.GetChild(k.GetProperty("name").GetString()!)!;
                var placed = new System.Numerics.Vector2(xy[0].GetSingle(), xy[1].GetSingle());
                if (System.Numerics.Vector2.Distance(member.xy, placed) > 0.5f)
                    faults.Add($"{item.Name}.{member.name}, first of {g.GetString()}, shows at {member.xy}, drawn at {placed}");
            }
            com.Dispose();
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>A channel that offers every channel button of the main screen, for the length of a test.</summary>
    private sealed class EveryChannelButton : IDisposable
    {
        private readonly (bool shortcut, int advanced, bool leisure, bool share, int[] functions, bool record) saved =
            (db.cop_db.isSupportInstallShortcut, db.cop_db.b_advanced_setting, db.cop_db.isJumpLeisureEnabled,
             db.cop_db.isShareEnabled, db.cop_db.some_function, db.cop_db.isSupportRecordShare);

        public EveryChannelButton()
        {
            db.cop_db.isSupportInstallShortcut = true;
            db.cop_db.b_advanced_setting = 1;
            db.cop_db.isJumpLeisureEnabled = true;
            db.cop_db.isShareEnabled = true;
            db.cop_db.some_function = new[] { 1 }.Concat(saved.functions.Skip(1)).ToArray();
            db.cop_db.isSupportRecordShare = true;
        }

        public void Dispose()
        {
            db.cop_db.isSupportInstallShortcut = saved.shortcut;
            db.cop_db.b_advanced_setting = saved.advanced;
            db.cop_db.isJumpLeisureEnabled = saved.leisure;
            db.cop_db.isShareEnabled = saved.share;
            db.cop_db.some_function = saved.functions;
            db.cop_db.isSupportRecordShare = saved.record;
        }
    }

    private static void assertApart(ViewBase screen, string moment)
    {
        var faults = overlaps(screen);
        Assert.True(faults.Count == 0, moment + ":\n" + string.Join("\n", faults));
    }

    /// <summary>Pairs of visible, touchable controls of the screen (nested screens are their own) whose boxes meet.</summary>
    private static List<(string name, RectangleF box)> controls(GComponent screen)
    {
        var found = new List<(string name, RectangleF box)>();
        collect(screen, found);
        return found;
    }

    private static List<string> overlaps(GComponent screen)
    {
        var controls = ControlOverlapTests.controls(screen);
        var faults = new List<string>();
        for (int i = 0; i < controls.Count; i++)
            for (int j = i + 1; j < controls.Count; j++)
                if (RectangleF.Intersect(controls[i].box, controls[j].box) is { Width: > 0.5f, Height: > 0.5f })
                    faults.Add(controls[i].name + " " + controls[i].box + " overlaps " + controls[j].name + " " + controls[j].box);
        return faults;
    }

    private static void collect(GComponent com, List<(string, RectangleF)> into)
    {
        foreach (var child in com.children)
        {
            if (!child.internalVisible || !child.touchable) continue;
            // Controls: the toolkit's own, and components that answer a tap themselves (the upgrade blocks).
            if (child is GButton or GSlider or GComboBox or GTextInput || child is GComponent && !child.onClick.isEmpty)
            {
                var a = child.LocalToGlobal(System.Numerics.Vector2.Zero);
                var b = child.LocalToGlobal(new System.Numerics.Vector2(child.width, child.height));
                into.Add((child.name, RectangleF.FromLTRB(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y))));
            }
            else if (child is GComponent sub && child is not ViewBase && child is not GList) collect(sub, into);
        }
    }
}
