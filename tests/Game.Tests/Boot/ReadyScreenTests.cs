using System.Text.Json;
using Game.Tests.Frame;
using Platform;
using Platform.Files;
using Platform.Ui;

namespace Game.Tests.Boot;

[Collection(StaticStateCollection.Name)]
public sealed class ReadyScreenTests
{
    private sealed record Seen(bool picture, bool word, bool wordShown, bool pictureShown, bool entered, bool loadingBuilt, bool stage, bool mainShown);

    [Fact]
    public void The_ready_picture_and_wording_show_from_the_first_frame_and_go_at_the_scene_s_start_and_with_the_stage()
    {
        using var game = new GameHarness();
        var main = GameObject.Find(Main.ROOT_NAME)!.GetComponent<Main>()!;
        var picture = main.readyObject!;
        var word = main.readyWordObject!;
        Assert.True(picture.ActiveSelf && word.ActiveSelf, "the ready objects are not there before the first frame");
        var holder = GRoot.inst.GetChild("ready")!;
        Assert.Equal(7, picture.Transform.ChildCount);

        var seen = new List<Seen>();
        void look() => seen.Add(new Seen(picture.ActiveInHierarchy, word.ActiveSelf, WordShown(), holder.internalVisible && GRoot.inst.GetChildIndex(holder) == 0,
            game.Logged("--------------enterScene"), game.Panel<PanelLoading>() is { isLoaded: true }, game.Panel<PanelGame>()?.stageObject != null,
            game.Panel<PanelGame>() is { isLoaded: true } screen && screen.resNode!.onStage));
        game.Host.RunFrame();
        look();
        Assert.True(game.RunUntilMainScreen(eachFrame: look), "the main screen did not open");
        Assert.True(game.RunUntil(() => game.Panel<PanelGame>()?.stageObject != null), "the stage was not placed");
        look();

        // The wait: both shown, under everything else the UI shows, the words as long as their object is active.
        var waiting = seen.TakeWhile(s => !s.entered).ToList();
        Assert.True(waiting.Count > 30, "the wait lasted " + waiting.Count + " frames");
        Assert.All(waiting, s => Assert.True(s.picture && s.pictureShown && s.word && s.wordShown));
        // Once the scene runs the words are gone, before the loading screen is built.
        var after = seen.Skip(waiting.Count).ToList();
        Assert.All(after, s => Assert.False(s.word || s.wordShown));
        // The picture stays until the stage is placed; the loading screen draws the same over all of it, so meanwhile
        // it is not drawn, and it shows again from the loading screen's close until the main screen and its stage are there.
        Assert.All(after.Where(s => !s.stage), s => Assert.True(s.picture));
        Assert.All(after.Where(s => s.loadingBuilt && s.picture), s => Assert.False(s.pictureShown));
        int loadingGone = after.FindLastIndex(s => s.loadingBuilt) + 1;
        Assert.True(loadingGone > 0 && loadingGone < after.Count);
        Assert.All(after.Skip(loadingGone).Where(s => !s.stage), s => Assert.True(s.pictureShown));
        // From the stage on nothing of it is drawn over the battle, and it never shows under the main screen.
        Assert.All(after.Where(s => s.stage), s => Assert.False(s.picture || s.pictureShown));
        Assert.DoesNotContain(seen, s => s.mainShown && s.pictureShown);
        Assert.Empty(game.Errors);
    }

    public static TheoryData<int, int> WindowSizes() => new() { { 576, 1024 }, { 720, 1280 }, { 600, 1024 }, { 576, 1200 }, { 300, 533 } };

    /// <summary>The picture fills the viewport as the UI will: the design area fitted in it, before and after the UI's own scale is set.</summary>
    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void The_ready_holder_maps_the_design_area_as_the_ui_does_at_any_viewport(int width, int height)
    {
        using var game = new GameHarness(beforeBoot: () => Screen.SetSize(width, height));
        var holder = GRoot.inst.GetChild("ready")!;
        float fit = Math.Min(width / 576f, height / 1024f);
        void check(string when)
        {
            var far = holder.LocalToGlobal(new System.Numerics.Vector2(GConst.designWidth, GConst.designHeight));
            Assert.True(Math.Abs(far.X - 576 * fit) < 0.01f && Math.Abs(far.Y - 1024 * fit) < 0.01f, when + ": the design area ends at " + far);
            Assert.Equal(System.Numerics.Vector2.Zero, holder.LocalToGlobal(System.Numerics.Vector2.Zero));
        }
        game.Host.RunFrames(2);
        check("during the wait");
        Assert.True(game.RunUntil(() => game.Logged("--------------enterScene")));
        game.Host.RunFrames(2);
        check("with the UI's scale");
        // The sky reaches past every edge of the viewport.
        var sky = ReadyScreen.BACKDROP[0];
        Assert.True(sky.x * fit <= 0 && sky.y * fit <= 0 && (sky.x + sky.width) * fit >= width && (sky.y + sky.height) * fit >= height);
    }

    private static bool WordShown() =>
        GameHarness.ShownTexts(GRoot.inst).Any(t => t.text == ReadyScreen.WORDING && t.parent is { name: "ready", visible: true });

    public static TheoryData<string> BackdropShapes() => new(ReadyScreen.BACKDROP.Select(s => s.name));

    /// <summary>The picture is the loading screen's own backdrop, so the loading screen takes over with no visible change.</summary>
    [Theory]
    [MemberData(nameof(BackdropShapes))]
    public void Each_shape_of_the_picture_is_the_loading_screen_s_node_of_its_name(string name)
    {
        var nodes = LoadPackageItem("PanelLoading");
        int index = Array.FindIndex(ReadyScreen.BACKDROP, s => s.name == name);
        var shape = ReadyScreen.BACKDROP[index];
        // In drawing order, the first nodes of the screen.
        var node = nodes[index];
        Assert.Equal(name, node.GetProperty("name").GetString());
        Assert.Equal("graph", node.GetProperty("type").GetString());
        Assert.Equal(shape.ellipse ? "ellipse" : "rect", node.GetProperty("shape").GetString());
        Assert.Equal(new[] { shape.x, shape.y }, Floats(node.GetProperty("xy")));
        Assert.Equal(new[] { shape.width, shape.height }, Floats(node.GetProperty("size")));
        Assert.Equal(shape.fill, node.GetProperty("fill").GetString());
        Assert.Equal(shape.fill2, node.TryGetProperty("fill2", out var f2) ? f2.GetString() : null);
        Assert.Equal(shape.alpha, node.TryGetProperty("alpha", out var a) ? a.GetSingle() : 1f);
        Assert.False(node.TryGetProperty("line", out _), "a line the picture does not draw");
    }

    [Fact]
    public void The_backdrop_covers_the_design_area_and_the_wording_is_the_wait_screen_s()
    {
        var sky = ReadyScreen.BACKDROP[0];
        Assert.True(sky.x <= 0 && sky.y <= 0 && sky.x + sky.width >= GConst.designWidth && sky.y + sky.height >= GConst.designHeight && sky.alpha == 1);
        var tip = LoadPackageItem("PanelWait").Single(n => n.GetProperty("name").GetString() == "tip");
        Assert.Equal(ReadyScreen.WORDING, tip.GetProperty("text").GetString());
    }

    private static JsonElement[] LoadPackageItem(string item)
    {
        var package = JsonDocument.Parse(File.ReadAllText(AssetRoot.Resolve("Assets/Game/fgui/load/load_fui.bytes")));
        return package.RootElement.GetProperty("items").GetProperty(item).GetProperty("children").EnumerateArray().ToArray();
    }

    private static float[] Floats(JsonElement array) => array.EnumerateArray().Select(e => e.GetSingle()).ToArray();
}
