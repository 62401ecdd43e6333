/*
 * Checks the rows GameStatistics sends to the host, as they are recorded by the harness's bridge.
 * The theory maps a short kind name to one call and compares the one request it leaves with an
 * exact JSON array. The guiding callback is static, so it is set for a row and cleared in a
 * finally block. The second test covers an event that must not be sent again, first within a run
 * and then after a restart on the same save.
 */
using System.Text.Json.Nodes;
using Game.Tests.Frame;
using Game.Tests.State;

namespace Game.Tests.Services;

[Collection(StaticStateCollection.Name)]
public sealed class GameStatisticsTests
{
    /// <summary>
    /// The flag is "1" only in the row where guiding is true. In "add" it stands before the extra:
    /// "-1", then "0", then "x". In "bought" a null becomes "" and -5 becomes "5".
    /// </summary>
    public static TheoryData<string, bool, string> Rows => new()
    {
        { "start", false, "[\"levelStart\",\"12\",\"0\",\"0\"]" },
        { "end", false, "[\"levelComplete\",\"12\",\"1\",\"0\",\"0\",\"0\",\"0\",\"0\",\"0\",\"0\"]" },
        { "common", true, "[\"commonEvent\",\"68000\",\"0\",\"0\",\"1\"]" },
        { "bought", false, "[\"itemBuy\",\"\",\"5\",\"r\",\"0\"]" },
        { "add", false, "[\"coinChange\",\"2\",\"1\",\"30\",\"-1\",\"0\",\"x\"]" },
        { "sub", false, "[\"coinChange\",\"2\",\"0\",\"30\",\"-1\",\"0\"]" },
        { "buy", false, "[\"buyAction\",\"r\",\"shop\",\"1\",\"0\"]" },
        { "video", false, "[\"videoPointEvent\",\"tag\",\"2\",\"0\"]" },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void RowsGoToTheHostWithTheTutorialFlagBeforeTheExtras(string kind, bool guiding, string expected)
    {
        using var h = new StateHarness();
        GameStatistics.isGuiding = () => guiding;
        try
        {
            // Drops whatever start-up sent, so that the single request asserted below is this
            // call's own.
            h.Bridge.Requests.Clear();
            switch (kind)
            {
                case "start": GameStatistics.statisOnStageStart("12", "0", new List<string?>()); break;
                case "end": GameStatistics.statisOnStageEnd("12", "1", "0"); break;
                case "common": GameStatistics.statisCommonEvent("68000", "0", "0"); break;
                case "bought": GameStatistics.statisOnItemBought(null, -5, "r"); break;
                case "add": GameStatistics.statisOnAddItemAmount("2", 30, "-1", new List<string?> { "x" }); break;
                case "sub": GameStatistics.statisOnSubItemAmount("2", 30, "-1"); break;
                case "buy": GameStatistics.statisOnBuyAction("r", "shop", "1"); break;
                case "video": GameStatistics.statisVideoPointEvent("tag", "2"); break;
            }
            var sent = JsonNode.Parse(Assert.Single(h.Bridge.Requests))!;
            Assert.Equal("/c/postTallyhub", (string?)sent["cmd"]);
            Assert.Equal(expected, sent["data"]!.ToJsonString());
        }
        finally { GameStatistics.isGuiding = null; }
    }

    [Fact]
    public void AOnceOnlyEventIsSentOnceOverTheLifeOfTheSave()
    {
        using var h = new StateHarness();
        GameStatistics.onceEventId.Clear();
        GameStatistics.statisCommonEventOnce("777");
        GameStatistics.statisCommonEventOnce("777");
        Assert.Single(h.Bridge.Requests, r => r.Contains("777"));
        h.Restart();
        // Empties the ids held in memory, so init has to bring "777" back from what the earlier
        // run stored; otherwise the event would go out again.
        GameStatistics.onceEventId.Clear();
        GameStatistics.init();
        GameStatistics.statisCommonEventOnce("777");
        Assert.DoesNotContain(h.Bridge.Requests, r => r.Contains("777"));
    }
}
