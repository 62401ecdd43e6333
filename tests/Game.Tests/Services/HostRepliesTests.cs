/*
 * Drives mgrSdk through HostServicesHarness: a test opens a request where one is needed, feeds in
 * a reply as JSON, then checks the coin balance, the bus events heard and the requests recorded.
 * Redeem and promotion rewards are paid only against a request made earlier, while the shortcut
 * replies are taken without one. The bridge test skips the harness's reply helper and calls the
 * SdkBridge entry points directly, and the back-key tests press Escape on the harness's host.
 * Static state is put back when the harness is disposed.
 */
using System.Text.Json.Nodes;
using Game.Tests.Frame;
using Platform;
using Platform.Diagnostics;

namespace Game.Tests.Services;

/// <summary>Host replies that pay items, change flags or end the game, and where replies may come from.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class HostRepliesTests
{
    /// <summary>
    /// Reads the live bag at each use, so a test takes its starting balance first and compares
    /// against that, not against a fixed amount.
    /// </summary>
    private static double Coins => mItem.Inst!.getItemAmount(ITEM_ID.COIN, true);

    [Fact]
    public void ARedeemCodePaysOnlyItsOwnReplyOnce()
    {
        using var h = new HostServicesHarness();
        const string reply = "{\"code\":1,\"data\":[{\"goodsid\":\"2\",\"count\":500}]}";
        double start = Coins;
        // A reply no request asked for pays nothing.
        h.Reply("/c/useCdkey", reply);
        Assert.Equal(start, Coins);
        Assert.Empty(h.HeardOf(BASE_MSG.SDK_USE_CDK_SUC));

        mgrSdk.sendCDK("GIFT");
        var sent = Assert.Single(h.Sent("/c/useCdkey"))["data"]!;
        Assert.Equal(("GIFT", "0", mgrSdk.uuid), ((string?)sent["cdkStr"], (string?)sent["channelId"], (string?)sent["userId"]));
        h.Reply("/c/useCdkey", reply);
        // The first reply used up the open request, so this copy pays nothing: the balance rises
        // by 500, not 1000, and one success event is heard.
        h.Reply("/c/useCdkey", reply);
        Assert.Equal(start + 500, Coins);
        var got = Assert.IsType<List<ItemInfo>>(Assert.Single(h.HeardOf(BASE_MSG.SDK_USE_CDK_SUC)));
        Assert.Equal(("2", 500), (got[0].itemId, got[0].count));
        var change = Assert.IsType<ItemChangeEvent>(h.HeardOf(BASE_MSG.ITEM_CHANGE).Last());
        Assert.Equal(ITEM_CHANGE_REASON.CDKEY, change.reason);
        Assert.Equal("兑换码兑换成功！", h.HeardOf(BASE_MSG.UI_SHOW_TIP).Last());
    }

    /// <summary>
    /// A bad entry is skipped and does not fail the reply: "x" is passed over and the 7 beside it
    /// is still paid. With code 1 the success event comes even when no item is listed. The item id
    /// and the code may be text or a number, but the count must be a number.
    /// </summary>
    public static TheoryData<string, string, double, int> RedeemReplies => new()
    {
        // case, reply, coins added, items listed
        { "an item that does not exist", "{\"code\":1,\"data\":[{\"goodsid\":\"99999\",\"count\":5}]}", 0, 0 },
        { "a negative count", "{\"code\":1,\"data\":[{\"goodsid\":\"2\",\"count\":-5}]}", 0, 0 },
        { "a zero count", "{\"code\":1,\"data\":[{\"goodsid\":\"2\",\"count\":0}]}", 0, 0 },
        { "an absurd count", "{\"code\":1,\"data\":[{\"goodsid\":\"2\",\"count\":9000000000000}]}", 0, 0 },
        { "a count that is text", "{\"code\":1,\"data\":[{\"goodsid\":\"2\",\"count\":\"5\"}]}", 0, 0 },
        { "a bad entry beside a good one", "{\"code\":1,\"data\":[{\"goodsid\":\"x\",\"count\":5},{\"goodsid\":2,\"count\":7}]}", 7, 1 },
        { "code as text", "{\"code\":\"1\",\"data\":[{\"goodsid\":\"2\",\"count\":3}]}", 3, 1 },
        // one reply pays at most the largest single grant in all, and at most a hundred entries
        { "a thousand entries at the largest count", coinsReply(1000, mgrSdk.MAX_GRANT_COUNT), mgrSdk.MAX_GRANT_COUNT, 1 },
        { "entries that together pass the cap", coinsReply(3, 40_000_000), 80_000_000, 2 },
        { "more entries than one reply grants", coinsReply(150, 1), 100, 100 },
    };

    /// <summary>
    /// Repeats one coin entry; the count is written without quotes, since a count given as text is
    /// refused.
    /// </summary>
    private static string coinsReply(int entries, long count) =>
        "{\"code\":1,\"data\":[" + string.Join(",", Enumerable.Repeat("{\"goodsid\":\"2\",\"count\":" + count + "}", entries)) + "]}";

    [Theory]
    [MemberData(nameof(RedeemReplies))]
    public void ARedeemReplyGrantsOnlyExistingItemsInBoundedCounts(string _, string reply, double added, int listed)
    {
        using var h = new HostServicesHarness();
        double start = Coins;
        // Without an open request nothing would be paid at all, and the rows that expect zero
        // would prove nothing about the entries.
        mgrSdk.sendCDK("GIFT");
        h.Reply("/c/useCdkey", reply);
        Assert.Equal(start + added, Coins);
        Assert.Equal(listed, Assert.IsType<List<ItemInfo>>(Assert.Single(h.HeardOf(BASE_MSG.SDK_USE_CDK_SUC))).Count);
    }

    /// <summary>
    /// When a refusal carries text in "data", that text is the tip shown; with null there, a
    /// general failure tip takes its place.
    /// </summary>
    [Theory]
    [InlineData("{\"code\":-1,\"data\":\"已经兑换过了\"}", "已经兑换过了")]
    [InlineData("{\"code\":0,\"data\":null}", "兑换码兑换失败")]
    public void ARefusedRedeemCodeShowsWhy(string reply, string toast)
    {
        using var h = new HostServicesHarness();
        mgrSdk.sendCDK("GIFT");
        h.Reply("/c/useCdkey", reply);
        Assert.Equal(toast, h.HeardOf(BASE_MSG.UI_SHOW_TIP).Last());
        Assert.Empty(h.HeardOf(BASE_MSG.SDK_USE_CDK_SUC));
    }

    [Fact]
    public void ARedeemReplyWithoutItsCodeIsDroppedAndTheRequestStaysOpen()
    {
        using var h = new HostServicesHarness();
        double start = Coins;
        mgrSdk.sendCDK("GIFT");
        // A reply with no code counts neither as success nor as refusal, so there is no tip and no
        // event. It also leaves the request open, which is why the complete reply below still
        // pays.
        h.Reply("/c/useCdkey", "{\"data\":[{\"goodsid\":\"2\",\"count\":500}]}");
        Assert.Empty(h.HeardOf(BASE_MSG.UI_SHOW_TIP));
        Assert.Empty(h.HeardOf(BASE_MSG.SDK_USE_CDK_SUC));
        Assert.Equal(start, Coins);

        h.Reply("/c/useCdkey", "{\"code\":1,\"data\":[{\"goodsid\":\"2\",\"count\":500}]}");
        Assert.Equal(start + 500, Coins);
        Assert.Equal("兑换码兑换成功！", h.HeardOf(BASE_MSG.UI_SHOW_TIP).Last());
    }

    [Fact]
    public void AnEmptyRedeemCodeIsNotSent()
    {
        using var h = new HostServicesHarness();
        mgrSdk.sendCDK("");
        Assert.Empty(h.Sent("/c/useCdkey"));
        Assert.Equal("请输入兑换码!", h.HeardOf(BASE_MSG.UI_SHOW_TIP).Last());
    }

    /// <summary>
    /// A reward is an [item id, count] pair. In the first row [2,100] adds 100 coins and [3,5] is
    /// ignored; the unknown item and the negative count pay nothing.
    /// </summary>
    [Theory]
    [InlineData(true, "[[2,100],[3,5]]", 100)]
    [InlineData(false, "[[2,100]]", 0)]
    [InlineData(true, "[[99999,100]]", 0)]
    [InlineData(true, "[[2,-100]]", 0)]
    public void APromotionRewardPaysItsFirstPairOnlyForAJumpThatWasMade(bool jumped, string rewards, double added)
    {
        using var h = new HostServicesHarness();
        double start = Coins;
        if (jumped)
        {
            mgrSdk.jumpOtherGame("game1", "single", "u");
            Assert.Single(h.Sent("/c/jumpOtherGame"));
        }
        h.Reply("/c/jumpOtherGameRewardResult", "{\"code\":1,\"userData\":\"u\",\"rewards\":" + rewards + ",\"msg\":\"\"}");
        // Sent twice to show that one jump is rewarded once: the total is 100, not 200.
        h.Reply("/c/jumpOtherGameRewardResult", "{\"code\":1,\"userData\":\"u\",\"rewards\":" + rewards + ",\"msg\":\"\"}");
        Assert.Equal(start + added, Coins);
        // The event follows the jump, not the payment: it is heard once even when the pair was
        // refused, and not at all without a jump.
        Assert.Equal(jumped ? 1 : 0, h.HeardOf(BASE_MSG.SDK_JUMP_GAME_REWARD).Count);
    }

    [Theory]
    [InlineData(1, 1, true)]
    [InlineData(1, 0, false)]
    [InlineData(0, 1, true)]
    [InlineData(0, 0, false)]
    public void TheShortcutStateIsTakenFromEveryReplyWhateverItsCode(int code, int state, bool supported)
    {
        using var h = new HostServicesHarness();
        // Start from the opposite, so that the reply is what sets it.
        db.cop_db.isSupportInstallShortcut = !supported;
        // No request comes before this reply, and none is needed. The flag follows "state" alone,
        // so code 0 with state 1 still sets it to true.
        h.Reply("/c/getShortcutStateResult", "{\"code\":" + code + ",\"state\":" + state + ",\"bHasPrompt\":true,\"userData\":\"\"}");
        Assert.Equal(supported, db.cop_db.isSupportInstallShortcut);
        var heard = Assert.Single(h.HeardOf(BASE_MSG.SDK_GET_SHORTCUT_STATE_SUC));
        Assert.True(Assert.IsType<ShortcutState>(heard).bHasPrompt);
    }

    /// <summary>
    /// Codes 1 and 2 both count as success and record the shortcut; 0 and 3 record nothing and show
    /// the failure tip.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(0, false)]
    [InlineData(3, false)]
    public void AShortcutIsRecordedOnSuccess(int code, bool added)
    {
        using var h = new HostServicesHarness();
        h.Reply("/c/installShortcutResult", "{\"userData\":\"u\",\"msg\":\"m\",\"code\":" + code + "}");
        Assert.Equal(added, mgrSdk.isInstallShortcut());
        Assert.Equal(added ? "添加桌面成功~" : "添加桌面失败~", h.HeardOf(BASE_MSG.UI_SHOW_TIP).Last());
    }

    [Fact]
    public void RepliesAreTakenOnlyFromTheBoundHost()
    {
        using var h = new HostServicesHarness();
        // Opens the request first, so that a reply below is turned down because of its entry point
        // and not for want of a request.
        mgrSdk.sendCDK("GIFT");
        const string text = "{\"cmd\":\"/c/useCdkey\",\"data\":{\"code\":1,\"data\":[{\"goodsid\":\"2\",\"count\":500}]}}";
        double start = Coins;
        // The harness has bound a RecordingBridge, which matches none of these three entry points.
        // They pay nothing, log a warning and leave the request open for the last call.
        SdkBridge.Inst!.onAndroidMessage(text);
        SdkBridge.Inst!.onJsMessage(text);
        SdkBridge.Inst!.onIosMessage(text);
        Assert.Equal(start, Coins);
        Assert.True(h.Frame.Logged(LogLevel.Warning, "not bound"));
        // The desktop bridge's entry reaches the handler.
        JxSdkMiddleware.sdkBridge = new NativeBridge();
        SdkBridge.Inst!.onNativeMessage(text);
        Assert.Equal(start + 500, Coins);
    }

    [Fact]
    public void TheBackKeyLeavesAtOnceThroughAChannelThatExitsByItself()
    {
        using var h = new HostServicesHarness();
        // The harness does not add mgrDebug itself, so both back-key tests add it before they
        // press Escape.
        h.Root.AddComponent<mgrDebug>();
        FileRecord.setData("probe", "saved before leaving");
        db.cop_db.isThirdExit = true;
        h.Frame.Host.PressKey(Key.Escape);
        Assert.Single(h.Sent("/c/exitGame"));
        Assert.True(h.RunUntil(() => Application.QuitRequested));
        // Ends the host before the record is read, so the file shows what leaving the game wrote.
        // It has to be read inside the test, because disposing the harness deletes DataDir.
        h.Frame.Host.Dispose();
        var saved = File.ReadAllText(Path.Combine(h.DataDir, "game", FileRecord.RECORD_FILE_NAME));
        Assert.Contains("saved before leaving", saved);
    }

    [Fact]
    public void TheBackKeyDoesNothingBeforeTheChannelInformation()
    {
        // Skips "/c/setVersion" and the wait for its answer, so the key is pressed while the
        // channel is still unknown. Neither the exit request nor the exit panel may follow.
        using var h = new HostServicesHarness(handshake: false);
        h.Root.AddComponent<mgrDebug>();
        h.Frame.Host.PressKey(Key.Escape);
        Assert.Empty(h.Sent("/c/exitGame"));
        Assert.False(mgrSdk.bExitPanelPoped);
    }
}
