/*
 * Drives JxWebRequest and JxGLoader against an HTTP server on the loopback address. A test asks
 * for an image, lets h.RunUntilWall run until the callbacks have arrived, and then looks at the
 * texture, the cache, the log and the server's request count. The default handler answers paths
 * under /img/ with an 8 x 4 PNG and others with not found; several tests replace it. The image
 * limits are static, so Dispose puts them back before it takes down the request object, the server
 * and the harness.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using Game;
using Platform;
using Platform.Diagnostics;
using Platform.Ui;

namespace Game.Tests.Frame;

[Collection(StaticStateCollection.Name)]
public class RemoteImageTests : IDisposable
{
    private readonly FrameHarness h = new();
    private readonly LoopbackHttpServer server = new();
    private readonly JxWebRequest web;

    public RemoteImageTests()
    {
        // Init must run before Inst is read. The harness and the server are field initializers, so
        // both exist by then.
        JxWebRequest.Init();
        web = JxWebRequest.Inst!;
        server.Handler = r => r.Path.StartsWith("/img/", StringComparison.Ordinal) ? LoopbackHttpServer.Reply.Ok(Png(8, 4)) : LoopbackHttpServer.Reply.NotFound;
    }

    public void Dispose()
    {
        // A limit lowered by one test would otherwise still apply in the next: 64 images and 4 MiB
        // are put back.
        JxWebRequest.MaxCachedImages = 64;
        JxWebRequest.MaxImageBytes = 4L * 1024 * 1024;
        GameObject.DestroyImmediate(web.GameObject);
        server.Dispose();
        h.Dispose();
    }

    /// <summary>The header of a PNG of the given size: all the toolkit reads of it.</summary>
    private static byte[] Png(int w, int h, int padding = 0)
    {
        // 33 bytes hold the 8-byte signature and one IHDR chunk: 4 for the length, 4 for the type,
        // 13 of data and 4 for the checksum. Width sits at offset 16 and height at 20, both
        // big-endian; the rest stays zero. Padding makes the body longer without changing the size
        // the header claims.
        var b = new byte[33 + padding];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(b, 0);
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(16), (uint)w);
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(20), (uint)h);
        return b;
    }

    /// <summary>The start of a baseline JPEG of the given size, up to its frame header.</summary>
    private static byte[] Jpeg(int w, int h) => new byte[]
    {
        0xFF, 0xD8, 0xFF, 0xE0, 0, 4, 0, 0,
        0xFF, 0xC0, 0, 11, 8, (byte)(h >> 8), (byte)h, (byte)(w >> 8), (byte)w, 3, 0, 0, 0,
    };

    /// <summary>Downloads of a few bytes each: only their headers tell an image the toolkit takes from one it refuses.</summary>
    public static TheoryData<string, byte[], int, string?> Headers => new()
    {
        { "small.png", Png(8, 4, 100), 8, null },
        { "edge.png", Png(ImageSize.MaxTextureSide, ImageSize.MaxTextureSide), ImageSize.MaxTextureSide, null },
        { "small.jpg", Jpeg(300, 200), 300, null },
        // A few hundred kilobytes of deflate make these; decoding one takes gigabytes.
        { "huge.png", Png(16000, 16000, 200), 0, "an image of 16000 x 16000 pixels, more than 4096 on a side" },
        { "wide.png", Png(ImageSize.MaxTextureSide + 1, 1), 0, "an image of 4097 x 1 pixels, more than 4096 on a side" },
        { "huge.jpg", Jpeg(65535, 65535), 0, "an image of 65535 x 65535 pixels, more than 4096 on a side" },
        { "cut.png", Png(8, 4)[..20], 0, "not a PNG or JPEG image" },
        { "cut.jpg", Jpeg(300, 200)[..12], 0, "not a PNG or JPEG image" },
    };

    /// <summary>
    /// In refused rows error is the text logged after the prefix, and the width of 0 is not
    /// checked. The PNG cut to 20 bytes ends right after its width, so the height cannot be read.
    /// </summary>
    [Theory]
    [MemberData(nameof(Headers))]
    public void An_image_is_taken_or_refused_by_the_size_its_header_claims(string file, byte[] body, int width, string? error)
    {
        // The default handler would answer not found, since these paths do not start with /img/.
        server.Handler = _ => LoopbackHttpServer.Reply.Ok(body);
        var url = server.BaseUrl + file;
        var got = new List<NTexture?>();
        web.GetImageRequest(url, t => got.Add(t));
        Assert.True(h.RunUntilWall(() => got.Count == 1));
        if (error == null)
        {
            Assert.Equal(width, got[0]!.width);
            Assert.Same(got[0], JxWebRequest.GetFromCache(url));
        }
        else
        {
            Assert.Null(got[0]);
            Assert.Null(JxWebRequest.GetFromCache(url));
            Assert.True(h.Logged(LogLevel.Error, "_GetRequest Error:" + error));
        }
    }

    [Fact]
    public void Two_requests_for_one_address_share_one_download_and_a_cached_one_answers_at_once()
    {
        var got = new List<(int who, NTexture? tex)>();
        var url = server.BaseUrl + "img/a.png";
        web.GetImageRequest(url, t => got.Add((1, t)));
        // Asked before any frame has run, so the first download is still pending and this request
        // joins it. Both callbacks get the same texture, in the order of asking, and the server
        // sees one request.
        web.GetImageRequest(url, t => got.Add((2, t)));
        Assert.True(h.RunUntilWall(() => got.Count == 2));
        Assert.Equal(new[] { 1, 2 }, got.Select(g => g.who));
        Assert.Same(got[0].tex, got[1].tex);
        Assert.Equal(8, got[0].tex!.width);
        Assert.Equal(1, server.CountFor("/img/a.png"));

        NTexture? third = null;
        // No frame runs between this call and the check, so the test passes only if a cached image
        // is answered inside the call.
        web.GetImageRequest(url, t => third = t);
        Assert.Same(got[0].tex, third);
    }

    [Fact]
    public void A_failed_download_answers_none_caches_nothing_and_the_next_request_downloads_again()
    {
        var url = server.BaseUrl + "missing.png";
        int answers = 0;
        // Starts as a real texture, so that the null seen later must have come from the callback.
        NTexture? tex = new NTexture("placeholder", 1, 1);
        web.GetImageRequest(url, t => { answers++; tex = t; });
        Assert.True(h.RunUntilWall(() => answers == 1));
        Assert.Null(tex);
        Assert.Null(JxWebRequest.GetFromCache(url));
        web.GetImageRequest(url, _ => answers++);
        Assert.True(h.RunUntilWall(() => answers == 2));
        // Two hits on the server show that the failure was not remembered as an answer.
        Assert.Equal(2, server.CountFor("/missing.png"));
    }

    [Fact]
    public void An_image_over_the_size_cap_or_not_an_image_is_refused()
    {
        JxWebRequest.MaxImageBytes = 1000;
        // The PNG body is 5033 bytes but claims only 4 x 4 pixels, so it is refused for its byte
        // count. The text reply is far below the cap of 1000 and is refused for its content.
        server.Handler = r => r.Path == "/big.png" ? LoopbackHttpServer.Reply.Ok(Png(4, 4, 5000)) : LoopbackHttpServer.Reply.Text("<html>");
        var got = new List<NTexture?>();
        web.GetImageRequest(server.BaseUrl + "big.png", t => got.Add(t));
        web.GetImageRequest(server.BaseUrl + "page.png", t => got.Add(t));
        Assert.True(h.RunUntilWall(() => got.Count == 2));
        Assert.All(got, Assert.Null);
        Assert.True(h.Logged(LogLevel.Error, "too large"));
        Assert.True(h.Logged(LogLevel.Error, "not a PNG or JPEG image"));
    }

    [Fact]
    public void The_cache_keeps_only_the_most_recently_used_images()
    {
        JxWebRequest.MaxCachedImages = 2;
        int answers = 0;
        // The second request for a makes it the most recently used, so c pushes out b. Eviction by
        // age of download alone would have dropped a.
        foreach (var n in new[] { "a", "b", "a", "c" })
        {
            // Read before the request, because a cached image answers inside the call. In the
            // third round answers goes from 2 to 3 at once; computing the target afterwards would
            // wait for a fourth answer that does not come.
            int want = answers + 1;
            web.GetImageRequest(server.BaseUrl + "img/" + n, _ => answers++);
            Assert.True(h.RunUntilWall(() => answers >= want));
        }
        Assert.Equal(2, JxWebRequest.cachedImageCount);
        Assert.NotNull(JxWebRequest.GetFromCache(server.BaseUrl + "img/a"));
        Assert.NotNull(JxWebRequest.GetFromCache(server.BaseUrl + "img/c"));
        Assert.Null(JxWebRequest.GetFromCache(server.BaseUrl + "img/b"));
    }

    [Fact]
    public void A_loader_shows_a_web_image_but_not_one_that_arrives_after_its_address_changed()
    {
        // Holds back the slow reply until Set is called, or for five seconds at most. The widths
        // 30 and 10 tell which image the loader shows.
        var slow = new ManualResetEventSlim(false);
        server.Handler = r =>
        {
            if (r.Path == "/img/slow") slow.Wait(5000);
            return LoopbackHttpServer.Reply.Ok(Png(r.Path == "/img/slow" ? 30 : 10, 10));
        };
        var loader = new JxGLoader();
        loader.url = server.BaseUrl + "img/slow";
        loader.url = server.BaseUrl + "img/fast";
        Assert.True(h.RunUntilWall(() => loader.texture != null));
        Assert.Equal(10, loader.texture!.width);
        // Released only after the fast image is on show, so that the outdated one arrives last. It
        // still enters the cache, which is how the test knows that its download has finished.
        slow.Set();
        Assert.True(h.RunUntilWall(() => JxWebRequest.GetFromCache(server.BaseUrl + "img/slow") != null));
        // Gives a late callback two more frames in which it could replace the texture.
        h.Frames(2);
        Assert.Equal(10, loader.texture!.width);
    }

    [Theory]
    [InlineData("ui://sample/none")]
    [InlineData("icon_coin")]
    [InlineData("Assets/Game/ui/none.png")]
    public void Addresses_that_are_not_web_addresses_never_reach_the_network(string address)
    {
        var loader = new JxGLoader();
        loader.url = address;
        // A request might start a few frames after the address is set, so the checks wait for
        // three. No request may be pending either, not just none received by the server.
        h.Frames(3);
        Assert.Empty(server.Requests);
        Assert.Equal(0, web.pendingCount);
    }
}
