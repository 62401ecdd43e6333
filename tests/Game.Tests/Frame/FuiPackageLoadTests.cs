/*
 * Loads UI packages through ResLoader, directly and as a step of a TaskManager pipeline, and
 * checks the answers, the cached images and the textures. Loaded packages and cached resources
 * live in static state, so it is cleared before and after each test. A FrameHarness supplies the
 * running engine and the log capture.
 */
using Game;
using Platform.Diagnostics;
using Platform.Ui;

namespace Game.Tests.Frame;

[Collection(StaticStateCollection.Name)]
public class FuiPackageLoadTests : IDisposable
{
    private const string SamplePath = "Assets/Game/fgui/sample/sample";
    /// <summary>
    /// Field initializers run before the constructor body, so the engine is up by the time the
    /// static state is reset.
    /// </summary>
    private readonly FrameHarness h = new();

    public FuiPackageLoadTests()
    {
        AssetBundleManager.ResetState();
        ResLoader.ResetState();
        UIPackage.RemovePackage("sample");
    }

    public void Dispose()
    {
        UIPackage.RemovePackage("sample");
        ResLoader.ResetState();
        h.Dispose();
    }

    [Fact]
    public void A_package_loads_with_its_images_cached_and_a_second_load_answers_at_once()
    {
        var answers = new List<bool>();
        ResLoader.loadFuiPackageAsync(SamplePath, ok => answers.Add(ok));
        // No frame has been stepped, so the answer must have arrived inside the call itself.
        Assert.Equal(new[] { true }, answers);
        var pkg = UIPackage.GetByName("sample");
        Assert.NotNull(pkg);
        Assert.True(ResLoader.isCached<byte[]>("Assets/Game/ui/icons/coin.png"));
        Assert.NotNull(pkg!.GetTexture(pkg.GetItem("coin")!));

        ResLoader.loadFuiPackageAsync(SamplePath, ok => answers.Add(ok));
        Assert.Equal(new[] { true, true }, answers);
    }

    [Fact]
    public void A_package_whose_data_file_is_missing_answers_false()
    {
        // Starts as null because Assert.False also fails on null, so a callback that is not called
        // cannot pass as a refusal.
        bool? answer = null;
        ResLoader.loadFuiPackageAsync("Assets/Game/fgui/none/none", ok => answer = ok);
        Assert.False(answer);
    }

    [Fact]
    public void A_pipeline_step_adds_the_package()
    {
        var t = new TaskManager();
        bool? done = null;
        t.addFguiPackage(SamplePath);
        t.setLoadingCallback(ok => done = ok, null);
        t.loadAll();
        // The pipeline finishes across frames, so the host is stepped until the loading callback
        // has set the result.
        Assert.True(h.Host.RunUntil(() => done != null, 2f));
        Assert.NotNull(UIPackage.GetByName("sample"));
    }

    [Fact]
    public void Package_files_by_kind_give_textures_and_refuse_other_kinds()
    {
        // The start values are the opposite of what is expected, so both callbacks must run for
        // the assertions to hold.
        object? tex = null, other = new object();
        ResLoader.loadFguiResTask("Assets/Game/ui/icons/coin", ".png", typeof(NTexture), o => tex = o);
        ResLoader.loadFguiResTask("Assets/Game/ui/icons/coin", ".png", typeof(string), o => other = o);
        Assert.IsType<NTexture>(tex);
        Assert.Null(other);
        Assert.True(h.Logged(LogLevel.Error, "loadFguiResAsync: 未知资源类型String"));
    }
}
