/*
 * Calls the GameStatistics methods and the ad points of mgrAdv, and reads back the
 * "/c/postTallyhub" commands they send. The first test compares the whole row for each kind, so
 * the order, the number and the text form of its fields are all fixed. The second shows that an ad
 * point reports only when its configuration row has a tag, which it changes for the time of the
 * test.
 */
using Game.Tests.Frame;
using Platform.Diagnostics;

namespace Game.Tests.Services;

/// <summary>Statistics rows as the in-engine host receives them, and the rows the ad points send.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class StatisticsRowsHostTests
{
    /// <summary>
    /// The rows hold more than the arguments. For coinChange the call ("2", 30, "-1") gains a "1"
    /// before the amount and a "0" at the end, and for itemBuy the amount -5 is sent as "5".
    /// Numbers are sent as texts.
    /// </summary>
    public static TheoryData<string, string> Rows => new()
    {
        { "levelStart", "[\"levelStart\",\"12\",\"0\",\"0\"]" },
        { "levelComplete", "[\"levelComplete\",\"12\",\"1\",\"0\",\"0\",\"0\",\"0\",\"0\",\"0\",\"0\"]" },
        { "coinChange", "[\"coinChange\",\"2\",\"1\",\"30\",\"-1\",\"0\"]" },
        { "itemBuy", "[\"itemBuy\",\"shop1\",\"5\",\"r\",\"0\"]" },
        { "buyAction", "[\"buyAction\",\"r\",\"shop\",\"1\",\"0\"]" },
        { "commonEvent", "[\"commonEvent\",\"68000\",\"0\",\"0\",\"0\"]" },
        { "videoPointEvent", "[\"videoPointEvent\",\"tag\",\"2\",\"0\"]" },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void ARowReachesTheHostAsAnArrayOfTexts(string kind, string expected)
    {
        using var h = new HostServicesHarness();
        // Emptied so that the log line checked at the end belongs to this row.
        h.Frame.Logs.Clear();
        switch (kind)
        {
            case "levelStart": GameStatistics.statisOnStageStart("12", "0"); break;
            case "levelComplete": GameStatistics.statisOnStageEnd("12", "1", "0"); break;
            case "coinChange": GameStatistics.statisOnAddItemAmount("2", 30, "-1"); break;
            case "itemBuy": GameStatistics.statisOnItemBought("shop1", -5, "r"); break;
            case "buyAction": GameStatistics.statisOnBuyAction("r", "shop", "1"); break;
            case "commonEvent": GameStatistics.statisCommonEvent("68000", "0", "0"); break;
            case "videoPointEvent": GameStatistics.statisVideoPointEvent("tag", "2"); break;
        }
        Assert.Equal(expected, Assert.Single(h.Sent("/c/postTallyhub"))["data"]!.ToJsonString());
        // The host's command entry routed it to its statistics reporter.
        Assert.True(h.Frame.Logged(LogLevel.Info, "cmd = /c/postTallyhub; data = " + expected));
    }

    [Fact]
    public void AnAdPointWithATagReportsItsOfferAndItsRequest()
    {
        using var h = new HostServicesHarness();
        var untagged = db.get_adv_db("ad_sign_double")!;
        string shippedTag = untagged.tag ?? "";
        var tagged = db.get_adv_db("ad_card")!;
        string taggedShipped = tagged.tag ?? "";
        // Tags are set by hand, so the outcome does not depend on which points have one in the
        // shipped table.
        tagged.tag = "9001";
        untagged.tag = "";
        try
        {
            mgrAdv.statisVideoShow("ad_card");
            Assert.True(mgrAdv.dispatchAdv("ad_card", "", false, false));
            Assert.Equal("9001", (string?)h.Sent("/c/openAdv")[0]["data"]!["tag"]);
            // The row with "1" comes from statisVideoShow, the one with "2" from dispatchAdv, in
            // the order of the calls.
            Assert.Equal(new[] { "[\"videoPointEvent\",\"9001\",\"1\",\"0\"]", "[\"videoPointEvent\",\"9001\",\"2\",\"0\"]" },
                h.Sent("/c/postTallyhub").Select(r => r["data"]!.ToJsonString()));
            // A point without a tag sends no ad rows.
            mgrAdv.statisVideoShow("ad_sign_double");
            Assert.True(mgrAdv.dispatchAdv("ad_sign_double", "", false, false));
            // Still the two rows of the tagged point, although this ad was opened as well.
            Assert.Equal(2, h.Sent("/c/postTallyhub").Count);
        }
        finally
        {
            // The tags were written into the rows that db hands out, so they are put back even
            // when an assertion throws.
            tagged.tag = taggedShipped;
            untagged.tag = shippedTag;
        }
    }
}
