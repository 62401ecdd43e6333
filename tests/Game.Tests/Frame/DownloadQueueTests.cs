/*
 * Drives mgrDownload's static queue through a FrameHarness, whose frames the tests step
 * themselves. Each request's callback appends an asset name and the frame it came in to one list,
 * so the assertions can check both the order of the answers and their spacing in ticks. The queue
 * and the loader's cache are process-wide, so they are reset before and after each test; after a
 * reset the queue holds its items until startDownload is called.
 */
using Game;
using Platform;

namespace Game.Tests.Frame;

[Collection(StaticStateCollection.Name)]
public class DownloadQueueTests : IDisposable
{
    private readonly FrameHarness h = new();
    private readonly List<(string name, long frame)> arrived = new();
    /// <summary>
    /// Templates registered by a test are not removed in Dispose, so a fresh Guid per test instance
    /// keeps one test's keys from meeting another's.
    /// </summary>
    private readonly string prefix = "Assets/Test/dl_" + Guid.NewGuid().ToString("N") + "/";

    public DownloadQueueTests()
    {
        AssetBundleManager.ResetState();
        ResLoader.ResetState();
        mgrDownload.ResetState();
        new GameObject("Main").AddComponent<mgrDownload>();
    }

    public void Dispose()
    {
        mgrDownload.ResetState();
        ResLoader.ResetState();
        h.Dispose();
    }

    /// <summary>
    /// Registers the template on first use only and returns the same key for the same name, which
    /// is what lets repeated requests share one queue item.
    /// </summary>
    private string Key(string name)
    {
        var key = prefix + name;
        if (!Templates.IsRegistered(key)) Templates.Register(key, () => new GameObject(name));
        return key;
    }

    private void Request(string name, int priority = DownloadPriority.pri0)
        => mgrDownload.loadRes<GameObject>(Key(name), g => arrived.Add((g?.Name ?? "null:" + name, Time.FrameCount)), priority);

    [Fact]
    public void Requests_for_one_asset_share_an_item_and_items_load_one_tick_apart_after_the_start()
    {
        Request("A");
        Request("B");
        Request("A");
        Assert.Equal(2, mgrDownload.queuedCount);
        h.Frames(30);
        Assert.Empty(arrived);

        mgrDownload.startDownload();
        Assert.True(h.Host.RunUntil(() => arrived.Count == 3, 2f));
        // The second request for A joined the item already queued, so both of its callbacks run
        // with that load, ahead of B although B was requested earlier.
        Assert.Equal(new[] { "A", "A", "B" }, arrived.Select(a => a.name));
        Assert.True(arrived[2].frame > arrived[0].frame);
    }

    [Fact]
    public void A_higher_priority_goes_first_unless_another_item_is_already_loading()
    {
        Request("low1");
        Request("low2");
        Request("high", DownloadPriority.pri5);
        Request("higher", DownloadPriority.pri10);
        // An existing item keeps its priority.
        Request("low2", DownloadPriority.pri20);
        mgrDownload.startDownload();
        Assert.True(h.Host.RunUntil(() => arrived.Count == 5, 3f));
        Assert.Equal(new[] { "higher", "high", "low1", "low2", "low2" }, arrived.Select(a => a.name));
    }

    [Fact]
    public void A_cached_asset_answers_inside_the_request_even_while_the_queue_is_held()
    {
        var key = Key("cached");
        // Loading through ResLoader directly fills the cache, so the request below is answered
        // before it returns and queues nothing.
        ResLoader.loadRes<GameObject>(key, _ => { });
        Request("cached");
        Assert.Single(arrived);
        Assert.Equal(0, mgrDownload.queuedCount);
    }

    [Fact]
    public void A_failed_asset_answers_null_and_the_queue_moves_on()
    {
        mgrDownload.loadRes<GameObject>(prefix + "missing", g => arrived.Add((g?.Name ?? "null", Time.FrameCount)));
        Request("after");
        mgrDownload.loadRes<GameObject>("", null, g => arrived.Add((g?.Name ?? "empty", Time.FrameCount)));
        // The empty name is answered at once although the queue has not started; the other two
        // wait for startDownload.
        Assert.Equal("empty", arrived.Single().name);
        mgrDownload.startDownload();
        Assert.True(h.Host.RunUntil(() => arrived.Count == 3, 2f));
        Assert.Equal(new[] { "empty", "null", "after" }, arrived.Select(a => a.name));
    }
}
