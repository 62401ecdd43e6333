/*
 * Checks which messages go to the native host, and in what order, when an ad point is closed or a
 * drawn ad is clicked. Each test calls mgrAdv, reads the outgoing JSON requests recorded by the
 * harness's bridge, and where needed plays the host's reply back to see which event follows.
 */
using System.Text.Json.Nodes;
using Game.Tests.Frame;

namespace Game.Tests.Services;

/// <summary>Closing ad points and reporting clicks on drawn ads.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class AdCloseAndClickTests
{
    [Fact]
    public void ClosingABannerPointReportsTheNativeCloseFirst()
    {
        using var h = new HostServicesHarness();
        // Drops what was sent during startup, so the count and the order below concern this call
        // alone.
        h.Bridge.Requests.Clear();
        int sentBeforeEvent = -1;
        // Records how many requests were out when the event fired: 1 means the native close had
        // been sent and the close of the point had not.
        JxEventDispatcher.RegisterEvent(BASE_MSG.ADV_CLOSE_NATIVE, h, _ => sentBeforeEvent = h.Bridge.Requests.Count);
        mgrAdv.closeAdv("banner_game");
        // The native close goes out, then the event, then the close of the point.
        Assert.Equal(1, sentBeforeEvent);
        Assert.Equal(new[] { "/c/closeNativeAdv", "/c/closeAdv" }, h.Bridge.Requests.Select(r => (string)JsonNode.Parse(r)!["cmd"]!));
        Assert.Equal(new object?[] { "banner_game" }, h.HeardOf(BASE_MSG.ADV_CLOSE_NATIVE));
        var native = h.Sent("/c/closeNativeAdv")[0]["data"]!;
        Assert.Equal(("banner_01", 0, "{\"advName\":\"banner_game\",\"param\":null,\"bClick\":false}"),
            ((string?)native["advId"], (int)native["closeType"]!, (string?)native["userData"]));
        Assert.Equal("banner_01", (string?)h.Sent("/c/closeAdv")[0]["data"]!["advId"]);
    }

    /// <summary>
    /// An interstitial point sends one close and no native close. An unknown or empty name sends
    /// nothing and does not throw.
    /// </summary>
    [Theory]
    [InlineData("inst_game", false)]
    [InlineData("no_such_point", true)]
    [InlineData("", true)]
    public void ClosingAPointOfAnotherTypeSendsOnlyTheClose(string point, bool nothing)
    {
        using var h = new HostServicesHarness();
        mgrAdv.closeAdv(point);
        Assert.Empty(h.Sent("/c/closeNativeAdv"));
        Assert.Equal(nothing ? 0 : 1, h.Sent("/c/closeAdv").Count);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void AClickOnADrawnAdIsReportedAndItsSuccessAnnounced(int code, bool announced)
    {
        using var h = new HostServicesHarness();
        // bClick is not set here, yet the request below carries it as true: onNativeAdvClick marks
        // the click.
        var userData = new AdvUserData { advName = "banner_game", param = "p" };
        mgrAdv.onNativeAdvClick("banner_game", userData);
        var sent = h.Sent("/c/clickNativeAdv")[0]["data"]!;
        Assert.Equal("{\"advName\":\"banner_game\",\"param\":\"p\",\"bClick\":true}", (string?)sent["userData"]);
        // Returns the user data exactly as it was sent, since the event's argument is rebuilt from
        // that text. Code 1 announces the click, code 0 raises no event.
        h.Reply("/c/clickAdvResult", new JsonObject { ["code"] = code, ["userData"] = (string?)sent["userData"] }.ToJsonString());
        var heard = h.HeardOf(BASE_MSG.ADV_CLICK_SUC);
        Assert.Equal(announced ? 1 : 0, heard.Count);
        if (announced) Assert.True(Assert.IsType<AdvUserData>(heard[0]).bClick);
    }
}
