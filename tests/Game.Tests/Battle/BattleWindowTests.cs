using System.Numerics;
using Game.Tests.Frame;
using Platform;
using Platform.Hosting;
using Platform.RaylibBackend;

namespace Game.Tests.Battle;

/// <summary>A test that needs a display: skipped, with the reason shown, when there is none (tools/test.sh runs under Xvfb).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!WindowHost.DisplayAvailable) Skip = "no display (DISPLAY is not set); run under xvfb-run, as tools/test.sh does";
    }
}

/// <summary>
/// The battle drawn in the real window, started the way the battle start-up switch starts it, and read back from
/// the pixels: the labels of a fan of cards, the enemy's hand, the survivors and the second wave of a continue
/// stage. BATTLE_SHOTS=/some/dir keeps the screenshots of those moments.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class BattleWindowTests
{
    /// <summary>The battle start-up switch in a window: the game state, the stage of <paramref name="spec"/>, frames stepped 1/60 s.</summary>
    private sealed class Window : IDisposable
    {
        private readonly WindowHost host;
        private readonly string dir = Path.Combine(Path.GetTempPath(), "cardbattle-window-" + Guid.NewGuid().ToString("N"));
        private readonly string name;
        private int shots;
        public readonly stageBase Stage;

        public Window(string spec, string name)
        {
            this.name = name;
            Engine.Reset();
            Directory.CreateDirectory(dir);
            Application.PersistentDataPath = dir;
            GameRandom.SetSeed(1);
            BattleHost.reset();
            mgrGame.ResetBattleState();
            host = new WindowHost(new HostOptions { FixedStep = true });
            host.Open();
            Environment.SetEnvironmentVariable(BattleDev.EnvVar, spec);
            try { BattleDev.Boot(); }
            finally { Environment.SetEnvironmentVariable(BattleDev.EnvVar, null); }
            Frames(2);
            Stage = SceneManager.RootObjects.Select(r => r.GetComponent<stageBase>()).Single(s => s != null)!;
            // the templates come through the download queue: wait for both hands and every soldier's model
            Assert.True(RunUntil(() => Stage.playerCardList.Count > 0 && (mgrGame.getStageType() != STAGE_TYPE.challenge || Stage.enemyCardList.Count > 0)
                && Stage.playerSoldierList.Concat(Stage.enemySoldierList).All(s => s.currNpcScript != null) && mgrDownload.queuedCount == 0, 10),
                "the stage was not laid out");
        }

        public Camera Cam => Stage.mainCamera()!;

        public void Frames(int n)
        {
            for (int i = 0; i < n; i++) host.RunFrame();
        }

        public bool RunUntil(Func<bool> cond, float seconds)
        {
            for (int i = 0; i < seconds * 60; i++)
            {
                if (cond()) return true;
                host.RunFrame();
            }
            return cond();
        }

        public bool CardView => Stage.currStep == FIGHT_STEP.cardWaitChoose && !Stage.bCameraMoving && !Stage.bChooseEffecting && !mgrGame.bEnemyTurn;

        /// <summary>The next drawn frame as RGBA rows (kept under BATTLE_SHOTS when that is set).</summary>
        public Image Shot(string moment)
        {
            string path = Path.Combine(dir, moment + ".png");
            host.RequestScreenshot(path);
            host.RunFrame();
            var keep = Environment.GetEnvironmentVariable("BATTLE_SHOTS");
            if (!string.IsNullOrEmpty(keep))
            {
                Directory.CreateDirectory(keep);
                File.Copy(path, Path.Combine(keep, name + "-" + moment + "-" + shots++ + ".png"), true);
            }
            return Image.Load(path);
        }

        public void Dispose()
        {
            foreach (var root in SceneManager.RootObjects.ToList()) GameObject.DestroyImmediate(root);
            BattleHost.reset();
            host.Dispose();
            Platform.Ui.UiRuntime.Uninstall();
            Platform.Ui.UiRuntime.Reset();
            Engine.Reset();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>A screenshot's pixels.</summary>
    private sealed class Image
    {
        public readonly int W, H;
        private readonly Raylib_cs.Color[] px;

        private Image(int w, int h, Raylib_cs.Color[] px)
        {
            W = w;
            H = h;
            this.px = px;
        }

        public static Image Load(string path)
        {
            var img = Raylib_cs.Raylib.LoadImage(path);
            try
            {
                var px = new Raylib_cs.Color[img.Width * img.Height];
                for (int y = 0; y < img.Height; y++)
                    for (int x = 0; x < img.Width; x++) px[y * img.Width + x] = Raylib_cs.Raylib.GetImageColor(img, x, y);
                return new Image(img.Width, img.Height, px);
            }
            finally { Raylib_cs.Raylib.UnloadImage(img); }
        }

        public Raylib_cs.Color this[int x, int y] => px[y * W + x];

        /// <summary>Pixels inside the rectangle that differ from the other image.</summary>
        public int Differing(Image other, (float x0, float y0, float x1, float y1) r, Func<int, int, bool>? only = null)
        {
            int n = 0;
            for (int y = Math.Max(0, (int)r.y0); y <= Math.Min(H - 1, (int)r.y1); y++)
                for (int x = Math.Max(0, (int)r.x0); x <= Math.Min(W - 1, (int)r.x1); x++)
                {
                    if (only != null && !only(x, y)) continue;
                    var a = this[x, y];
                    var b = other[x, y];
                    if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 24) n++;
                }
            return n;
        }
    }

    /// <summary>The screen corners of a sprite's quad, in screenshot pixels.</summary>
    private static Vector2[] Quad(Window w, SpriteRenderer sr)
    {
        var s = sr.Sprite!;
        float hw = s.Width / s.PixelsPerUnit / 2, hh = s.Height / s.PixelsPerUnit / 2;
        var m = sr.Transform.LocalToWorldMatrix;
        return new[] { new Vector2(-hw, -hh), new Vector2(hw, -hh), new Vector2(hw, hh), new Vector2(-hw, hh) }
            .Select(c => Pixel(w, Vector3.Transform(new Vector3(c, 0), m))).ToArray();
    }

    private static Vector2 Pixel(Window w, Vector3 world)
    {
        var p = w.Cam.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    private static (float x0, float y0, float x1, float y1) Bounds(IEnumerable<Vector2> pts)
    {
        var l = pts.ToList();
        return (l.Min(p => p.X), l.Min(p => p.Y), l.Max(p => p.X), l.Max(p => p.Y));
    }

    private static bool Inside(Vector2[] quad, Vector2 p, float margin)
    {
        // a convex quad: on the inner side of every edge, at least the margin away from it
        float sign = 0;
        for (int i = 0; i < 4; i++)
        {
            var a = quad[i];
            var b = quad[(i + 1) % 4];
            var e = b - a;
            float cross = (e.X * (p.Y - a.Y) - e.Y * (p.X - a.X)) / e.Length();
            if (sign == 0) sign = MathF.Sign(cross);
            if (cross * sign < margin) return false;
        }
        return true;
    }

    private static CustomNumberScript? Label(CardScript c) => c.skillIcon?.GetComponentInChildren<CustomNumberScript>();

    private static List<SpriteRenderer> Glyphs(CustomNumberScript n) =>
        n.GetComponentsInChildren<SpriteRenderer>().Where(g => g.GameObject.ActiveInHierarchy && g.Sprite != null).ToList();

    private static int Order(CardScript c) => c.skillBg!.GetComponent<SpriteRenderer>()!.SortingOrder;

    /// <summary>
    /// Each card's label shows where no card in front covers it, and nowhere else: hiding the label changes the
    /// picture only outside the faces of the cards in front (a margin of two pixels for the edges).
    /// </summary>
    private static void AssertLabelsBelongToTheirCards(Window w, List<CardScript> hand, string moment)
    {
        var all = w.Shot(moment);
        var faces = hand.ToDictionary(c => c, c => Quad(w, c.skillBg!.GetComponent<SpriteRenderer>()!));
        int top = hand.Max(Order);
        foreach (var c in hand)
        {
            var label = Label(c);
            if (label == null) continue;
            var rect = Bounds(Glyphs(label).SelectMany(g => Quad(w, g)));
            var front = hand.Where(o => Order(o) > Order(c)).Select(o => faces[o]).ToList();
            label.GameObject.SetActive(false);
            var without = w.Shot(moment + "-" + c.cardId);
            label.GameObject.SetActive(true);
            int covered = all.Differing(without, rect, (x, y) => front.Any(q => Inside(q, new Vector2(x, y), 2)));
            int shown = all.Differing(without, rect, (x, y) => !front.Any(q => Inside(q, new Vector2(x, y), -2)));
            Assert.True(covered == 0, $"{moment}: the label of card {c.cardId} shows through a card in front of it ({covered} pixels)");
            if (Order(c) == top) Assert.True(shown > 20, $"{moment}: the label of the front card {c.cardId} is not drawn ({shown} pixels)");
        }
    }

    [WindowFact]
    public void TheLabelsOfAFanOfCardsAreHiddenByTheCardsInFrontOfThem()
    {
        using var w = new Window("2", "fan");
        JxEventDispatcher.DispatchEvent(BASE_MSG.MSG_GAME_START);
        Assert.True(w.RunUntil(() => w.CardView, 3), "the card view was not reached");
        Assert.True(w.Stage.playerCardList.Count >= 3);
        AssertLabelsBelongToTheirCards(w, w.Stage.playerCardList, "fan");

        // the hand is held in front of the field: a soldier's number behind a card does not show on it
        var hand = w.Stage.playerCardList;
        var front = hand.OrderByDescending(Order).First();
        var number = w.Stage.playerSoldierList[0].fightNumObj!;
        var cam = w.Cam.Transform.Position;
        number.Transform.Position = cam + Vector3.Normalize(front.Transform.Position - cam) * 12;
        var face = Quad(w, front.skillBg!.GetComponent<SpriteRenderer>()!);
        var with = w.Shot("number-behind-card");
        number.SetActive(false);
        var without = w.Shot("number-hidden");
        Assert.Equal(0, with.Differing(without, Bounds(face), (x, y) => Inside(face, new Vector2(x, y), 2)));
    }

    [WindowFact]
    public void AChallengeBattleShowsTheEnemysHandReadable()
    {
        using var w = new Window("c1", "challenge");
        Assert.Equal(STAGE_TYPE.challenge, mgrGame.getStageType());
        Assert.True(mgrGame.currSaveInfo.bVibrate, "a first run starts with vibration on");
        JxEventDispatcher.DispatchEvent(BASE_MSG.MSG_GAME_START);
        Assert.True(w.RunUntil(() => w.CardView, 3), "the card view was not reached");
        var enemy = w.Stage.enemyCardList;
        Assert.NotEmpty(enemy);
        AssertLabelsBelongToTheirCards(w, w.Stage.playerCardList, "player-hand");
        AssertLabelsBelongToTheirCards(w, enemy, "enemy-hand");
        foreach (var c in enemy)
        {
            var label = Label(c);
            if (label == null) continue;
            // read left to right: the characters follow each other on screen, none of them drawn mirrored
            var glyphs = Glyphs(label).OrderBy(g => g.Transform.LocalPosition.X).ToList();
            for (int i = 0; i < glyphs.Count; i++)
            {
                var q = Quad(w, glyphs[i]);
                Assert.True(q[1].X > q[0].X, $"card {c.cardId}: character {i} of \"{label.numberValue}\" is mirrored");
                if (i > 0) Assert.True(Pixel(w, glyphs[i].Transform.Position).X > Pixel(w, glyphs[i - 1].Transform.Position).X,
                    $"card {c.cardId}: \"{label.numberValue}\" reads from right to left");
            }
        }
    }

    [WindowFact]
    public void TheContinueWaveShowsTheSurvivorsInTheirRowsAndTheNumbersOfTheSecondWave()
    {
        using var w = new Window("5,auto", "continue");
        // the first wave at four times the speed: fewer frames drawn on the way to the moment looked at
        Time.TimeScale = 4;
        Assert.True(w.RunUntil(() => w.Stage.bContinueMode && w.CardView && w.Stage.playerCardList.Count > 0, 60), "the continue hand was not dealt");
        Time.TimeScale = 1;
        w.Frames(1);
        var all = w.Shot("continue");
        var players = w.Stage.playerSoldierList.Where(s => !s.bDead).ToList();
        Assert.NotEmpty(players);
        foreach (var s in players)
        {
            var v = w.Cam.WorldToViewportPoint(s.Transform.Position + new Vector3(0, 1, 0));
            Assert.True(v.Z > 0 && v.X is > 0 and < 1 && v.Y is > 0 and < 1, $"a survivor stands off the screen at {s.Transform.Position}");
        }
        var enemies = w.Stage.enemySoldierList;
        Assert.NotEmpty(enemies);
        var numbers = enemies.Select(e => e.numberScript!).ToList();
        var rects = numbers.Select(n => Glyphs(n)).ToList();
        Assert.All(rects, g => Assert.NotEmpty(g));
        foreach (var s in enemies) s.fightNumObj!.SetActive(false);
        var without = w.Shot("continue-no-numbers");
        for (int i = 0; i < enemies.Count; i++)
        {
            var r = Bounds(rects[i].SelectMany(g => Quad(w, g)));
            Assert.True(all.Differing(without, r) > 5, $"the fight number of second-wave enemy {i} is not drawn");
        }
    }
}
