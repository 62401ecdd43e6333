/*
 * Checks how UI packages written as JSON become node trees, and what happens when the JSON, an
 * item or an image is broken or missing. A test registers a package, from TestPackage or from an
 * inline string with a loader callback, creates an item by name or URL, and then inspects the
 * nodes or runs frames. Refusals are read from a memory sink attached to the log. Packages,
 * registered classes, log sinks and atlases are static, so the fixtures clear them around tests.
 * The atlas tests at the end cover images whose picture comes from a sprite atlas requested by
 * tag.
 */
using System.Text;
using Platform.Diagnostics;
using Platform.Ui;

namespace Platform.Tests.Ui;

[Collection(UiCollection.Name)]
public class PackageTests : UiHarness
{
    private readonly MemorySink sink = new();

    public PackageTests()
    {
        Log.AddSink(sink);
        UIPackage.RemoveAllPackages();
        UIObjectFactory.Clear();
    }

    /// <summary>
    /// Takes the sink off the static log, which would otherwise keep feeding it after the test, and
    /// drops this test's packages and classes so that later tests build plain items.
    /// </summary>
    public override void Dispose()
    {
        Log.RemoveSink(sink);
        UIPackage.RemoveAllPackages();
        UIObjectFactory.Clear();
        base.Dispose();
    }

    [Fact]
    public void AnItemBuildsItsTreeWithKindsNamesAndInstanceSettings()
    {
        TestPackage.Load();
        var panel = UIPackage.CreateObject("t", "Panel") as GComponent;
        Assert.NotNull(panel);
        Assert.Equal("ui://t/Panel", panel!.resourceURL);
        var btn = panel.GetChild("cc_btnOk") as GButton;
        Assert.NotNull(btn);
        Assert.Equal("Go", btn!.title);
        Assert.Equal("Go", btn.GetTextField()!.text);
        Assert.Equal(ButtonDownEffect.Scale, btn.downEffect);
        Assert.IsType<GList>(panel.GetChild("list"));
        Assert.IsType<GGraph>(panel.GetChild("box"));
        Assert.NotNull(panel.GetTransition("in"));
        // Looking a controller up by name and by position must give the one object, or a page set
        // through one would not show in the other.
        Assert.Same(panel.GetController("c1"), panel.Controllers[0]);
    }

    [Fact]
    public void ControllerPagesSwitchTheGears()
    {
        TestPackage.Load();
        var panel = (GComponent)UIPackage.CreateObject("t", "Panel")!;
        var c1 = panel.GetController("c1")!;
        var box = panel.GetChild("box")!;
        var label = (GTextField)panel.GetChild("label")!;
        // The panel starts on page "a", where the box is hidden. Its display gear acts on
        // internalVisible.
        Assert.False(box.internalVisible);
        Assert.Equal("A", label.text);

        int changes = 0;
        c1.onChanged.Add(() => changes++);
        // Selecting one page drives several gears at once: visibility, place, size, text and
        // colour. It still counts as a single change.
        c1.selectedPage = "b";
        Assert.True(box.internalVisible);
        Assert.Equal((50f, 60f), (box.x, box.y));
        Assert.Equal((40f, 30f), (box.width, box.height));
        Assert.Equal("B", label.text);
        Assert.Equal(Color.red, label.color);
        Assert.Equal(1, changes);

        // The same switch by index, back to the first page. The gears must restore the values of
        // that page and not leave those of "b" behind.
        c1.selectedIndex = 0;
        Assert.False(box.internalVisible);
        Assert.Equal((0f, 0f), (box.x, box.y));
        Assert.Equal("A", label.text);
        Assert.Equal(Color.black, label.color);
        Assert.Equal(2, changes);
    }

    [Fact]
    public void AnUnknownPageIsRefusedWithALogLineAndTheSelectionStays()
    {
        TestPackage.Load();
        var panel = (GComponent)UIPackage.CreateObject("t", "Panel")!;
        var c1 = panel.GetController("c1")!;
        c1.selectedIndex = 1;
        // Neither the index nor the name exists, so both are ignored and page 1 stays selected
        // without an exception. Only the line for the index is checked in the log.
        c1.selectedIndex = 7;
        c1.selectedPage = "nope";
        Assert.Equal(1, c1.selectedIndex);
        Assert.True(sink.Contains("controller c1 of Panel has no page 7"));
    }

    [Fact]
    public void AContainerNodeWrittenInlineBuildsItsChildrenAndLetsTouchesThrough()
    {
        // The box is written inside Screen with its own controller and child, not as a separate
        // item. Its child "dot" is gated by the box's controller, not by one on the screen.
        string json = "{ \"format\": 1, \"name\": \"i\", \"items\": { \"Screen\": { \"type\": \"component\", \"size\": [300, 300], \"children\": [ " +
            "{ \"type\": \"graph\", \"name\": \"under\", \"size\": [300, 300] }, " +
            "{ \"type\": \"component\", \"name\": \"box\", \"xy\": [100, 100], \"size\": [100, 100], " +
            "  \"controllers\": [ { \"name\": \"c\", \"pages\": [\"a\", \"b\"] } ], " +
            "  \"children\": [ { \"type\": \"graph\", \"name\": \"dot\", \"size\": [10, 10], \"gears\": { \"display\": { \"controller\": \"c\", \"pages\": [\"b\"] } } } ] } ] } } }";
        UIPackage.AddPackage(Encoding.UTF8.GetBytes(json), "x/i", _ => null);
        var screen = (GComponent)UIPackage.CreateObject("i", "Screen")!;
        Root.AddChild(screen);
        var box = (GComponent)screen.GetChild("box")!;
        var dot = box.GetChild("dot")!;
        Assert.False(dot.internalVisible);
        box.GetController("c")!.selectedPage = "b";
        Assert.True(dot.internalVisible);
        // This point is inside the box (100..200) but off the 10 x 10 dot. The container takes no
        // touch for itself, so the node beneath it is hit.
        Assert.Same(screen.GetChild("under"), Root.HitTestGlobal(new System.Numerics.Vector2(150, 150)));
        Assert.Same(dot, Root.HitTestGlobal(new System.Numerics.Vector2(105, 105)));
        Assert.DoesNotContain(sink.Lines, l => l.Level == LogLevel.Error);
    }

    // relation, expected x, y, width, height after the 300 x 300 parent grows to 400 x 500
    [Theory]
    [InlineData("size", 10f, 20f, 150f, 250f)]
    [InlineData("right", 110f, 20f, 50f, 50f)]
    [InlineData("bottom", 10f, 220f, 50f, 50f)]
    [InlineData("center", 60f, 20f, 50f, 50f)]
    [InlineData("middle", 10f, 120f, 50f, 50f)]
    public void ANodeFollowsItsParentsSizeByItsRelations(string relation, float x, float y, float w, float h)
    {
        string json = "{ \"format\": 1, \"name\": \"r\", \"items\": { \"Screen\": { \"type\": \"component\", \"size\": [300, 300], \"children\": [ " +
            "{ \"type\": \"graph\", \"name\": \"n\", \"xy\": [10, 20], \"size\": [50, 50], \"relations\": [\"" + relation + "\"] } ] } } }";
        UIPackage.AddPackage(Encoding.UTF8.GetBytes(json), "x/r", _ => null);
        var screen = (GComponent)UIPackage.CreateObject("r", "Screen")!;
        // The relations act on the change in size, here +100 wide and +200 high. "size" adds both
        // to the node, "right" and "bottom" move it by the full change (10 + 100, 20 + 200),
        // "center" and "middle" by half (10 + 50, 20 + 100).
        screen.SetSize(400, 500);
        var n = screen.GetChild("n")!;
        Assert.Equal((x, y, w, h), (n.x, n.y, n.width, n.height));
    }

    [Fact]
    public void MovingANodeByCodeIsRememberedForThatPage()
    {
        TestPackage.Load();
        var panel = (GComponent)UIPackage.CreateObject("t", "Panel")!;
        var c1 = panel.GetController("c1")!;
        var box = panel.GetChild("box")!;
        // Moved while page "a" is selected, so 5 becomes that page's place. Page "b" keeps its own
        // 50, and coming back gives 5, not the 0 from the package.
        box.SetXY(5, 5);
        c1.selectedPage = "b";
        Assert.Equal(50f, box.x);
        c1.selectedPage = "a";
        Assert.Equal(5f, box.x);
    }

    [Fact]
    public void ATransitionAnimatesAndEndsWithItsCallback()
    {
        TestPackage.Load();
        var panel = (GComponent)UIPackage.CreateObject("t", "Panel")!;
        Root.AddChild(panel);
        var box = panel.GetChild("box")!;
        var t = panel.GetTransition("in")!;
        int done = 0;
        t.Play(() => done++);
        // The start value is applied by Play itself, before any frame has run.
        Assert.Equal(0f, panel.alpha);
        // Alpha is halfway after 0.25 s, so the fade takes 0.5 s, or 30 frames. The next 16 frames
        // go one past that end, so the result does not hang on rounding.
        Frame(15); // 0.25 s
        Assert.Equal(0.5f, panel.alpha, 2);
        Assert.Equal(0, done);
        Assert.True(t.playing);
        Frame(16);
        Assert.Equal(1, done);
        Assert.False(t.playing);
        Assert.Equal(1f, panel.alpha);
        Assert.Equal(2f, box.scaleX);
        Frame(30);
        // The extra frames make sure that a finished transition does not call back again.
        Assert.Equal(1, done);
    }

    // play count, frames run, expected callbacks, still playing
    [Theory]
    [InlineData(2, 31, 0, true)]
    [InlineData(2, 62, 1, false)]
    [InlineData(-1, 200, 0, true)]
    public void APlayCountRepeatsBeforeTheCallback(int times, int frames, int callbacks, bool playing)
    {
        TestPackage.Load();
        var panel = (GComponent)UIPackage.CreateObject("t", "Panel")!;
        var t = panel.GetTransition("in")!;
        int done = 0;
        // One pass is 30 frames. With two plays, frame 31 is in the second pass and no callback is
        // due; frame 62 is past both, and the callback has come once, not once per pass. A count
        // of -1 repeats without end, so it never calls back.
        t.Play(times, 0, () => done++);
        Frame(frames);
        Assert.Equal(callbacks, done);
        Assert.Equal(playing, t.playing);
    }

    [Fact]
    public void PausingFreezesAndStopSetsTheEndWithoutCallingBack()
    {
        TestPackage.Load();
        var panel = (GComponent)UIPackage.CreateObject("t", "Panel")!;
        var t = panel.GetTransition("in")!;
        int done = 0;
        t.Play(() => done++);
        Frame(6);
        t.SetPaused(true);
        float frozen = panel.alpha;
        // Twice the length of the transition, so one that was still running would have reached its
        // end.
        Frame(60);
        Assert.Equal(frozen, panel.alpha);
        // Stop jumps to the end value, alpha 1, even from a pause, but does not count as
        // finishing: the callback stays silent.
        t.Stop();
        Assert.Equal(1f, panel.alpha);
        Assert.Equal(0, done);
    }

    [Fact]
    public void ARegisteredClassIsBuiltForItsItem()
    {
        TestPackage.Load();
        // The class is tied to the item's URL and must be registered before the object is created.
        // It then applies to direct creation and also to the rows a list makes from the same item.
        UIObjectFactory.SetPackageItemExtension("ui://t/Row", typeof(RowWidget));
        var row = UIPackage.CreateObjectFromURL("ui://t/Row");
        var w = Assert.IsType<RowWidget>(row);
        Assert.NotNull(w.boundTitle);
        var panel = (GComponent)UIPackage.CreateObject("t", "Panel")!;
        var list = (GList)panel.GetChild("list")!;
        list.numItems = 2;
        Assert.IsType<RowWidget>(list.GetChildAt(0));
    }

    [Fact]
    public void AnAutoPlayTransitionRunsByItselfUntilPaused()
    {
        // The needle turns from -40 to 40 in one second at an even speed, so after 30 frames it is
        // at the middle, 0.
        string json = "{ \"format\": 1, \"name\": \"w\", \"items\": { \"Wheel\": { \"type\": \"component\", \"size\": [100, 100], " +
            "\"children\": [ { \"type\": \"graph\", \"name\": \"needle\", \"size\": [10, 50] } ], " +
            "\"transitions\": [ { \"name\": \"rot\", \"autoPlay\": true, \"items\": [ " +
            "{ \"time\": 0, \"target\": \"needle\", \"prop\": \"rotation\", \"tween\": true, \"duration\": 1, \"ease\": \"linear\", \"start\": -40, \"end\": 40 } ] } ] } } }";
        UIPackage.AddPackage(Encoding.UTF8.GetBytes(json), "x/w", _ => null);
        var wheel = (GComponent)UIPackage.CreateObject("w", "Wheel")!;
        var needle = wheel.GetChild("needle")!;
        var rot = wheel.GetTransition("rot")!;
        // Nothing has called Play; autoPlay started it when the item was created.
        Assert.True(rot.playing);
        Frame(30);
        Assert.Equal(0f, needle.rotation, 1);
        rot.SetPaused(true);
        Frame(20);
        Assert.Equal(0f, needle.rotation, 1);
        Frame(200);
        // Pausing is not ending: playing stays true, even after far more frames than the one
        // second the turn needs.
        Assert.True(rot.playing);
    }

    /// <summary>
    /// Stands for a game's own widget class: it picks up its named child when it is built from a
    /// package item.
    /// </summary>
    public sealed class RowWidget : GComponent
    {
        public GTextField? boundTitle;

        public override void ConstructFromResource()
        {
            // The base call comes first, so the child lookup works on a node whose base set-up is
            // done. The field stays null if there is no "title" child or it is not a text field.
            base.ConstructFromResource();
            boundTitle = GetChild("title") as GTextField;
        }
    }

    /// <summary>
    /// Covers an unknown item in a loaded package and a package that was never loaded. Both give
    /// null instead of throwing, and the log names what was asked for.
    /// </summary>
    [Fact]
    public void AMissingItemGivesNullAndALogLine()
    {
        TestPackage.Load();
        Assert.Null(UIPackage.CreateObject("t", "Nope"));
        Assert.True(sink.Contains("ui://t/Nope"));
        Assert.Null(UIPackage.CreateObjectFromURL("ui://absent/Thing"));
        Assert.True(sink.Contains("absent"));
    }

    /// <summary>
    /// Each row pairs a package text with a piece of the message it must cause. All of them are
    /// refused as a whole, unlike the broken items further down.
    /// </summary>
    public static IEnumerable<object[]> BrokenPackages => new[]
    {
        new object[] { "{ \"format\": 1, \"name\": \"bad\", \"items\": [ ", "not valid JSON" },
        new object[] { "{ \"format\": 1, \"items\": {} }", "no \"name\"" },
        new object[] { "{ \"format\": 7, \"name\": \"bad\", \"items\": {} }", "unknown format" },
        new object[] { "{ \"format\": 1, \"name\": \"bad\" }", "no \"items\"" },
        new object[] { "[1, 2]", "not a JSON object" },
    };

    [Theory]
    [MemberData(nameof(BrokenPackages))]
    public void ABrokenPackageIsRefusedWithALineNamingItAndTheFault(string json, string fault)
    {
        // Some of these texts hold no usable name, yet the log line must still say "bad". The name
        // then has to come from the last part of this path.
        var pkg = UIPackage.AddPackage(Encoding.UTF8.GetBytes(json), "Assets/Game/fgui/bad/bad", _ => null);
        Assert.Null(pkg);
        Assert.Contains(sink.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("UI package bad") && l.Message.Contains(fault));
    }

    /// <summary>
    /// Here the package itself is sound and only one node or gear in it is wrong: an unknown type,
    /// a source item that does not exist, a gear for a controller the component lacks.
    /// </summary>
    public static IEnumerable<object[]> BrokenItems => new[]
    {
        new object[] { "{ \"type\": \"component\", \"size\": [10, 10], \"children\": [ { \"type\": \"widget\", \"name\": \"w\" } ] }", "unknown type \"widget\"" },
        new object[] { "{ \"type\": \"component\", \"size\": [10, 10], \"children\": [ { \"type\": \"component\", \"name\": \"w\", \"src\": \"Ghost\" } ] }", "uses Ghost" },
        new object[] { "{ \"type\": \"component\", \"children\": [ { \"type\": \"graph\", \"name\": \"g\", \"gears\": { \"xy\": { \"controller\": \"none\" } } } ] }", "controller none" },
    };

    [Theory]
    [MemberData(nameof(BrokenItems))]
    public void ABrokenNodeIsSkippedWithALineNamingPackageItemAndFault(string item, string fault)
    {
        // The row's text becomes the whole definition of the item "It", so the log can be checked
        // for the package name p and that item name.
        string json = "{ \"format\": 1, \"name\": \"p\", \"items\": { \"It\": " + item + " } }";
        Assert.NotNull(UIPackage.AddPackage(Encoding.UTF8.GetBytes(json), "x/p", _ => null));
        var obj = UIPackage.CreateObject("p", "It");
        // One bad part must not cost the whole item: the object is still built, and the fault
        // appears only as a log line.
        Assert.NotNull(obj);
        Assert.Contains(sink.Lines, l => l.Message.Contains("UI package p, item It") && l.Message.Contains(fault));
    }

    [Fact]
    public void AMissingImageFileIsLoggedAndTheImageStaysEmpty()
    {
        string json = "{ \"format\": 1, \"name\": \"img\", \"items\": { \"pic\": { \"type\": \"image\", \"file\": \"pic.png\" } } }";
        UIPackage.AddPackage(Encoding.UTF8.GetBytes(json), "Assets/Game/fgui/img/img", _ => null);
        var img = Assert.IsType<GImage>(UIPackage.CreateObject("img", "pic"));
        Assert.Null(img.texture);
        // The logged path is the folder of the package path joined with the image's file name:
        // ".../img/img" and "pic.png" give ".../img/pic.png".
        Assert.True(sink.Contains("Assets/Game/fgui/img/pic.png"));
    }

    [Fact]
    public void ImagesTakeTheirSizeFromThePngHeaderThroughThePackageLoader()
    {
        // Only a header, with no pixel data behind it, so the 37 x 21 asserted below can come from
        // nowhere but the header.
        var png = TestImages.Png(37, 21);
        string json = "{ \"format\": 1, \"name\": \"img\", \"items\": { \"pic\": { \"type\": \"image\", \"file\": \"pic.png\", \"scale9\": [4, 4, 29, 13] } } }";
        var asked = new List<string>();
        UIPackage.AddPackage(Encoding.UTF8.GetBytes(json), "Assets/Game/fgui/img/img", k => { asked.Add(k); return k.EndsWith("pic.png") ? png : null; });
        var img = (GImage)UIPackage.CreateObject("img", "pic")!;
        Assert.Equal((37f, 21f), (img.width, img.height));
        Assert.NotNull(img.scale9Grid);
        // Creating the image asks the loader for exactly this one key, once; a second read or a
        // try at another path would fail here.
        Assert.Equal(new[] { "Assets/Game/fgui/img/pic.png" }, asked);
    }
}

/// <summary>
/// Makes the smallest image data the package tests need.
/// </summary>
public static class TestImages
{
    /// <summary>A PNG signature and IHDR chunk: enough for header-only size reading.</summary>
    public static byte[] Png(int w, int h)
    {
        // 8 bytes of signature, 4 of length, 4 of chunk type, 13 of chunk data and 4 of checksum.
        // The last 9 bytes stay zero, so only code that stops at the size can use the result.
        var b = new byte[33];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(b, 0);
        // The size follows the 16 bytes copied above, width first and then height at 20, both with
        // the highest byte first whatever the machine's own order.
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(16), (uint)w);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(20), (uint)h);
        return b;
    }
}

[Collection(UiCollection.Name)]
public class SpriteAtlasTests : UiHarness
{
    /// <summary>
    /// The atlas manager is static like the packages. The test that expects no answer depends on a
    /// clean start: a handler or atlas left over from the other test would give it a picture.
    /// </summary>
    public SpriteAtlasTests()
    {
        UIPackage.RemoveAllPackages();
        SpriteAtlasManager.Reset();
    }

    public override void Dispose()
    {
        UIPackage.RemoveAllPackages();
        SpriteAtlasManager.Reset();
        base.Dispose();
    }

    /// <summary>
    /// The image names an atlas and no file or size, so its picture cannot come through the package
    /// loader, which returns null in both tests.
    /// </summary>
    private const string Json = "{ \"format\": 1, \"name\": \"a\", \"items\": { \"coin\": { \"type\": \"image\", \"atlas\": \"icons\" } } }";

    [Fact]
    public void AnAtlasImageAsksForItsAtlasOnceAndShowsTheSprite()
    {
        var asked = new List<string>();
        // Answers at once, inside the request, so the sprite is there as soon as CreateObject
        // returns. The sprite is found by the item's name, "coin", in the atlas with the requested
        // tag.
        SpriteAtlasManager.atlasRequested += (tag, done) =>
        {
            asked.Add(tag);
            var atlas = SpriteAtlas.Parse(tag, System.Text.Encoding.UTF8.GetBytes("{ \"sprites\": { \"coin\": \"Assets/Game/ui/icons/coin.png\" } }"));
            done(atlas);
        };
        UIPackage.AddPackage(System.Text.Encoding.UTF8.GetBytes(Json), "x/a", _ => null);
        var img = (GImage)UIPackage.CreateObject("a", "coin")!;
        var again = (GImage)UIPackage.CreateObject("a", "coin")!;
        // Two images were created but the tag was asked for once, so the second was served from
        // the atlas already received.
        Assert.Equal(new[] { "icons" }, asked);
        Assert.NotNull(img.texture);
        Assert.Equal((128f, 128f), (img.width, img.height));
        // Both images share one texture object; nothing is loaded or made a second time for the
        // same sprite.
        Assert.Same(img.texture, again.texture);
    }

    /// <summary>
    /// With no handler on atlasRequested, the image must still be created, only without a texture,
    /// and the log must name the atlas.
    /// </summary>
    [Fact]
    public void WithoutAnAnswerTheImageIsEmptyAndTheMissingAtlasIsLogged()
    {
        var sink = new Platform.Diagnostics.MemorySink();
        Platform.Diagnostics.Log.AddSink(sink);
        // This sink belongs to the one test and not to the fixture, so the finally block takes it
        // off the static log even when an assertion fails.
        try
        {
            UIPackage.AddPackage(System.Text.Encoding.UTF8.GetBytes(Json), "x/a", _ => null);
            var img = (GImage)UIPackage.CreateObject("a", "coin")!;
            Assert.Null(img.texture);
            Assert.True(sink.Contains("sprite atlas icons"));
        }
        finally { Platform.Diagnostics.Log.RemoveSink(sink); }
    }
}
