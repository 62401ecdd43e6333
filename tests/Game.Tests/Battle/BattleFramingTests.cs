using System.Drawing;
using System.Numerics;
using Game.Sdk;
using Game.Tests.Boot;
using Game.Tests.Frame;
using Platform;
using Platform.Ui;
using static Game.Tests.Screens.Challenge.ChallengeFight;

namespace Game.Tests.Battle;

/// <summary>
/// The battle as a player sees it on the booted game: no soldier's fight number and no card of the
/// enemy's hand lies under a control the main screen shows over the field, in the set-up and the card view of every
/// common stage, in the second card phase of a continue stage and in a challenge's card view.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class BattleFramingTests
{
    /// <summary>The screen rectangles of what the main screen shows: every visible leaf, named by its top node.</summary>
    private static List<(string name, RectangleF rect)> controls(PanelGame panel)
    {
        var list = new List<(string, RectangleF)>();
        void leaves(GObject o, string top)
        {
            if (!o.internalVisible || o.alpha <= 0) return;
            if (o is GComponent com)
            {
                foreach (var c in com.children) leaves(c, top);
                return;
            }
            if (o is GGroup || o.width <= 0 || o.height <= 0) return;
            var a = o.LocalToGlobal(Vector2.Zero);
            var b = o.LocalToGlobal(new Vector2(o.width, o.height));
            list.Add((top, RectangleF.FromLTRB(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y))));
        }
        // the full-screen touch catcher is no control a player sees
        foreach (var c in panel.resNode!.children)
            if (c.name != "cc_nodeFullEvent") leaves(c, c.name);
        return list;
    }

    private static RectangleF bounds(stageBase s, IEnumerable<Vector3> corners)
    {
        var pts = corners.Select(p => CardFinger.Screen(s, p)).ToList();
        return RectangleF.FromLTRB(pts.Min(p => p.X), pts.Min(p => p.Y), pts.Max(p => p.X), pts.Max(p => p.Y));
    }

    /// <summary>What a player must read on the field, as screen rectangles: the soldiers' shown numbers and the enemy's cards.</summary>
    private static List<(string what, RectangleF rect)> field(stageBase s)
    {
        var cam = s.mainCamera()!.Transform;
        var list = new List<(string, RectangleF)>();
        foreach (var (side, soldiers) in new[] { ("player", s.playerSoldierList), ("enemy", s.enemySoldierList) })
            foreach (var soldier in soldiers.Where(x => x && !x.bDead && x.GameObject.ActiveInHierarchy))
            {
                var feet = soldier.Transform.Position;
                var shown = soldier.numberScript?.Transform.Find("showNumber");
                if (shown == null || !soldier.fightNumObj!.ActiveInHierarchy) continue;
                float half = soldier.numberScript!.numberWidth * soldier.fightNumObj.Transform.LossyScale.X * 0.5f;
                var glyphs = Enumerable.Range(0, shown.ChildCount).Select(i => shown.GetChild(i))
                    .Where(g => g.GameObject.ActiveInHierarchy)
                    .SelectMany(g => new[] { g.Position + (cam.Right + cam.Up) * half, g.Position - (cam.Right + cam.Up) * half })
                    .ToList();
                if (glyphs.Count > 0) list.Add((side + " number of soldier at " + feet, bounds(s, glyphs)));
            }
        foreach (var card in s.enemyCardList)
        {
            var t = card.Transform;
            float w = CardTemplates.Width / 2, h = CardTemplates.Height / 2;
            list.Add(("enemy card " + card.cardId, bounds(s, new[]
            {
                t.TransformPoint(new Vector3(-w, -h, 0)), t.TransformPoint(new Vector3(w, -h, 0)),
                t.TransformPoint(new Vector3(-w, h, 0)), t.TransformPoint(new Vector3(w, h, 0)),
            })));
        }
        return list;
    }

    /// <summary>"what under which control" for each thing of the field that a control covers.</summary>
    private static List<string> covered(GameHarness game, string moment)
    {
        var panel = game.Panel<PanelGame>()!;
        var ctl = controls(panel);
        return field(stageOf(game))
            .SelectMany(f => ctl.Where(c => c.rect.IntersectsWith(f.rect)).Select(c => moment + ": " + f.what + " under " + c.name))
            .Distinct().ToList();
    }

    private static bool settled(GameHarness game)
    {
        var s = stageOf(game);
        return !s.bCameraMoving && s.playerSoldierList.Concat(s.enemySoldierList).All(x => x.currNpcScript != null) && mgrDownload.queuedCount == 0;
    }

    /// <summary>Takes the first card of a card choice on screen, as a player may; false when none is offered.</summary>
    private static bool takeOfferedCard(GameHarness game)
    {
        if (game.Panel<PanelCardSelect>() is not { isLoaded: true, buttonCard1.internalVisible: true } select || Director.waitRouters.Count > 0) return false;
        game.RunSeconds(0.6f);
        game.Tap(select.buttonCard1!);
        game.Host.RunFrames(10);
        return true;
    }

    /// <summary>
    /// Random sequences a player meets: several seeds, each on a first start (the device id is made, which takes
    /// draws) and on a later one (the stored id is read, so every draw of the stages comes earlier); the spawn
    /// cells' small shifts differ with each.
    /// </summary>
    public static readonly TheoryData<int, bool> Sequences = new()
    {
        { 5, false }, { 5, true }, { 6, false }, { 6, true }, { 17, false }, { 17, true }, { 40, false }, { 40, true },
        { 123, false }, { 123, true }, { 2024, false }, { 2024, true },
    };

    /// <summary>Leaves in the data directory the device id a first start made, as a later start finds it.</summary>
    private static void storeDeviceId()
    {
        var dir = Path.Combine(Application.PersistentDataPath, "jxsdk");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, JxUserDevice.STORAGE_KEY), "{\"uuid\":\"3f2a9c1e-7b4d-4e8a-9c0f-1d2e3f4a5b6c_desktop\"}");
    }

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Every_common_stage_shows_the_numbers_of_both_squads_clear_of_the_main_screen_controls(int seed, bool storedId)
    {
        using var game = new GameHarness(seed, beforeBoot: storedId ? storeDeviceId : null);
        var player = new SessionPlayer(game);
        Assert.True(player.Ready());
        int stages = db.get_stage_level_db_map()!.Values.Count(r => r.stageType == STAGE_TYPE.common);
        var faults = new List<string>();
        for (int stage = 1; stage <= stages; stage++)
        {
            mgrGame.setUsingStageId(stage, STAGE_TYPE.common);
            JxEventDispatcher.DispatchEvent(BASE_MSG.MSG_RELOAD_STAGE);
            game.Host.RunFrames(5);
            Assert.True(player.AtStart() && game.RunUntil(() => settled(game), 5), "stage " + stage + " was not laid out");
            faults.AddRange(covered(game, "stage " + stage + " set-up"));
            // the start button, the card choice a stage may open with, then the card view with its ad cards
            game.Tap("cc_buttonStart");
            var st = stageOf(game);
            for (int g = 0; g < 200 && !(CardFinger.MayPlay(st) && settled(game)); g++)
                if (!takeOfferedCard(game)) game.Host.RunFrames(6);
            Assert.True(CardFinger.MayPlay(st), "stage " + stage + ": the card view was not reached");
            faults.AddRange(covered(game, "stage " + stage + " card view"));
            // back to the set-up, as a player leaves a battle before its fight
            if (game.Find("cc_buttonBack") != null) game.Tap("cc_buttonBack");
            game.Host.RunFrames(60);
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void The_second_wave_of_a_continue_stage_and_the_survivors_show_their_numbers_clear_of_the_main_screen_controls()
    {
        using var game = new GameHarness(seed: 5);
        var player = new SessionPlayer(game);
        Assert.True(player.Ready());
        // the first stage that goes on to a second field
        var row = db.get_stage_level_db_map()!.Values.Where(r => r.stageType == STAGE_TYPE.common && r.bContinueMode).OrderBy(r => int.Parse(r.id!)).First();
        mgrGame.setUsingStageId(int.Parse(row.id!), STAGE_TYPE.common);
        JxEventDispatcher.DispatchEvent(BASE_MSG.MSG_RELOAD_STAGE);
        game.Host.RunFrames(5);
        Assert.True(player.AtStart() && game.RunUntil(() => settled(game), 5), "the continue stage was not laid out");
        var bot = new BattleBot(game, Aim.Aiming, 7);
        game.Tap("cc_buttonStart");
        var s = stageOf(game);
        for (int guard = 0; guard < 3000 && !(s.bContinueMode && CardFinger.MayPlay(s) && settled(game)); guard++)
        {
            if (takeOfferedCard(game)) continue;
            if (!s.bContinueMode && CardFinger.MayPlay(s) && s.playerCardList.Count > 0) bot.PlayTurn();
            else game.Host.RunFrames(6);
            Assert.False(s.bJudgedResult && !s.bSuccess && !s.bContinueMode, "the first wave was not beaten");
        }
        Assert.True(s.bContinueMode && CardFinger.MayPlay(s), "the second card phase was not reached");
        var faults = covered(game, "continue card view");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// Survivors entering the second field, as many as the continue stages bring in play (about 10 after stage 5,
    /// 30 after 15, 70 to 80 after 20 and 25), and squads that the enlarging card made large (they stand at the wider
    /// gap), in the design window and a taller one.
    /// </summary>
    public static readonly TheoryData<int, bool, int, int> Formations = new()
    {
        { 5, false, 576, 1024 }, { 40, false, 576, 1024 }, { 80, false, 576, 1024 },
        { 80, false, 576, 1280 }, { 40, true, 576, 1024 }, { 50, true, 576, 1024 }, { 50, true, 576, 1280 },
    };

    [Theory]
    [MemberData(nameof(Formations))]
    public void The_whole_continue_formation_and_the_second_wave_show_on_the_screen_readable_and_in_reach_of_a_card(int count, bool enlarged, int width, int height)
    {
        using var game = new GameHarness(seed: 5, beforeBoot: () => Screen.SetSize(width, height));
        var player = new SessionPlayer(game);
        Assert.True(player.Ready());
        mgrGame.setUsingStageId(25, STAGE_TYPE.common);
        JxEventDispatcher.DispatchEvent(BASE_MSG.MSG_RELOAD_STAGE);
        game.Host.RunFrames(5);
        Assert.True(player.AtStart() && game.RunUntil(() => settled(game), 5), "the continue stage was not laid out");
        game.Tap("cc_buttonStart");
        var s = stageOf(game);
        Assert.True(game.RunUntil(() => CardFinger.MayPlay(s) && settled(game), 5), "the card view was not reached");
        // the squad the first wave leaves: topped up or thinned to the count, grown as the enlarging card grows it
        var squad = s.playerSoldierList;
        if (squad.Count < count) s.addPlayerSoldier(new List<SoldierScript> { squad[0] }, count - squad.Count);
        foreach (var extra in squad.Skip(count).ToList()) extra.dead(false);
        if (enlarged) foreach (var big in squad.Take(count)) s.scalePlayerSoldier(big, 2);
        game.RunSeconds(1.5f);
        Assert.Equal(count, squad.Count(x => !x.bDead));
        Assert.All(squad, x => Assert.Equal(enlarged, x.Transform.LocalScale.X > 1));
        foreach (var e in s.enemySoldierList.ToList()) e.dead(true);
        for (int guard = 0; guard < 300 && !(s.bContinueMode && CardFinger.MayPlay(s) && settled(game)); guard++)
            if (!takeOfferedCard(game)) game.Host.RunFrames(6);
        Assert.True(s.bContinueMode && CardFinger.MayPlay(s), "the second card phase was not reached");

        var faults = new List<string>();
        var cam = s.mainCamera()!;
        bool inside(Vector2 p) => p.X > 0 && p.X < cam.PixelWidth && p.Y > 0 && p.Y < cam.PixelHeight;
        var rows = s.playerSoldierList.Concat(s.enemySoldierList).ToList();
        Assert.Equal(count, s.playerSoldierList.Count);
        Assert.NotEmpty(s.enemySoldierList);
        foreach (var x in rows)
        {
            string who = (x.bEnemy ? "enemy" : "survivor") + " at " + x.Transform.Position;
            if (!CardFinger.OnScreen(s, x)) faults.Add(who + " is off the screen");
            // a card dropped right on it: the finger stands nearer the camera than the area it drops
            if (!x.bEnemy && !CardFinger.FingerPointOnScreen(s, x.Transform.Position)) faults.Add(who + " is out of a card's reach");
        }
        foreach (var (what, r) in field(s))
        {
            if (!inside(new Vector2(r.Left, r.Top)) || !inside(new Vector2(r.Right, r.Bottom))) faults.Add(what + " runs off the screen");
            // no smaller than the enemies' numbers far off in the set-up view
            if (r.Height < 5 * height / 1024f) faults.Add($"{what} is {r.Height:F1} px high");
        }
        faults.AddRange(covered(game, "continue card view"));
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void A_challenge_shows_the_enemy_hand_and_both_squads_clear_of_the_main_screen_controls()
    {
        using var game = new GameHarness(seed: 6);
        var page = Screens.Challenge.ChallengeTabTests.openChallengeTab(game, 6);
        game.Tap(page.buttonStart!);
        Assert.True(game.RunUntil(() => game.Panel<PanelGame>()!.stageObject != null && CardFinger.MayPlay(stageOf(game))
            && stageOf(game).enemyCardList.Count > 0 && settled(game), 8), "the challenge's card view was not reached");
        var faults = covered(game, "challenge card view");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
