using System.Text.Json;
using Game.Tests.Frame;
using Platform;
using Platform.Files;
using Platform.Ui;

namespace Game.Tests.Boot;

[Collection(StaticStateCollection.Name)]
public sealed class ReadyScreenTests
{
    private sealed record Seen(bool picture, bool word, bool wordShown, bool entered, bool loadingBuilt, bool stage, bool readyCameraDraws);

    [Fact]
    public void The_ready_picture_and_wording_show_from_the_first_frame_and_go_at_the_scene_s_start_and_with_the_stage()
    {
        using var game = new GameHarness();
        var main = GameObject.Find(Main.ROOT_NAME)!.GetComponent<Main>()!;
        var picture = main.readyObject!;
        var word = main.readyWordObject!;
        Assert.True(picture.ActiveSelf && word.ActiveSelf, "the ready objects are not there before the first frame");
        var readyCamera = picture.GetComponentInChildren<Camera>()!;

        var seen = new List<Seen>();
        void look() => seen.Add(new Seen(picture.ActiveSelf, word.ActiveSelf, WordShown(), game.Logged("--------------enterScene"),
            game.Panel<PanelLoading>() is { isLoaded: true }, game.Panel<PanelGame>()?.stageObject != null, readyCamera.IsActiveAndEnabled));
        game.Host.RunFrame();
        look();
        Assert.True(game.RunUntilMainScreen(eachFrame: look), "the main screen did not open");
        Assert.True(game.RunUntil(() => game.Panel<PanelGame>()?.stageObject != null), "the stage was not placed");
        look();

        // The wait: both shown, the words in the UI as long as their object is active.
        var waiting = seen.TakeWhile(s => !s.entered).ToList();
        Assert.True(waiting.Count > 30, "the wait lasted " + waiting.Count + " frames");
        Assert.All(waiting, s => Assert.True(s.picture && s.word && s.wordShown && s.readyCameraDraws));
        // Once the scene runs the words are gone, before the loading screen is built; the picture stays under it.
        var after = seen.Skip(waiting.Count).ToList();
        Assert.All(after, s => Assert.False(s.word || s.wordShown));
        Assert.Contains(after, s => s.loadingBuilt && s.picture);
        Assert.DoesNotContain(after, s => s.loadingBuilt && !s.picture && !s.stage);
        // The picture goes when the stage is placed: from then on its camera draws nothing under the battle's.
        Assert.All(after.Where(s => s.stage), s => Assert.False(s.picture || s.readyCameraDraws));
        Assert.All(after.Where(s => !s.stage), s => Assert.True(s.picture));
        Assert.Empty(game.Errors);
    }

    private static bool WordShown() =>
        GameHarness.ShownTexts(GRoot.inst).Any(t => t.text == ReadyScreen.WORDING && t.parent is { name: "readyWord", visible: true });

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
