using System.Text.Json;
using Game.Tests.Boot;
using Game.Tests.Frame;
using Platform;

namespace Game.Tests.State;

/// <summary>
/// The real game booted on a save with one part broken: what it can read is kept, the rest falls back to its
/// default, the save as it was is kept aside with a log line naming the part, and playing on writes a good save.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class SaveFaultTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "cardbattle-savefault-" + Guid.NewGuid().ToString("N"));
    private string gameDir => Path.Combine(dir, "game");
    private string mainPath => Path.Combine(gameDir, FileRecord.RECORD_FILE_NAME);

    private const string Bag = "{\"1\":{\"amount\":0,\"bRepeated\":false},\"2\":{\"amount\":COINS,\"bRepeated\":false},"
        + "\"3\":{\"amount\":10,\"bRepeated\":false},\"501\":{\"amount\":0,\"bRepeated\":false},\"1004\":{\"amount\":1,\"bRepeated\":false}}";
    private const string State = "{\"coinLevel\":COIN_LEVEL,\"powerLevel\":POWER_LEVEL,\"stageIdDict\":{\"1\":4},\"bVibrate\":true}";

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>A save of a player with 500 coins, card 1004, coin level 3, power level 2 and stage 4, with one part changed.</summary>
    private string writeSave(string bagKey, string? bag, string? state, Dictionary<string, string>? more = null)
    {
        var text = saveText(bagKey, bag, state, more);
        Directory.CreateDirectory(gameDir);
        File.WriteAllText(mainPath, text);
        return text;
    }

    private static string saveText(string bagKey, string? bag, string? state, Dictionary<string, string>? more = null)
    {
        var record = new Dictionary<string, string> { ["__age__"] = "40", ["__version__"] = "1", ["__files__"] = "" };
        foreach (var (k, v) in more ?? new()) record[k] = v;
        if (bag != null) record[bagKey] = bag;
        if (state != null) record[mgrGame.SAVE_KEY] = state;
        return JsonSerializer.Serialize(record);
    }

    private static string bag(string coins = "500") => Bag.Replace("COINS", coins);
    private static string state(string coinLevel = "3", string powerLevel = "2") =>
        State.Replace("COIN_LEVEL", coinLevel).Replace("POWER_LEVEL", powerLevel);

    public static TheoryData<string, string, string?, string?, double, bool, int, int, int, string> Cases => new()
    {
        // case, bag key, bag, game state, then: coins, owns card 1004, coin level, power level, stage, what the log names
        { "coins as text", mItem.SAVE_KEY, bag("\"500\""), state(), 100, true, 3, 2, 4, "items_data (无法读取的成员已按默认值处理: 2)" },
        { "the bag as a list", mItem.SAVE_KEY, "[1,2,3]", state(), 100, false, 3, 2, 4, "items_data (不是 JSON 对象" },
        { "coins beyond any number", mItem.SAVE_KEY, bag("1e999"), state(), int.MaxValue, true, 3, 2, 4, "items_data (数量超出范围, 已修正: 2: Infinity -> 2147483647)" },
        { "a repeated member beside a broken one", mItem.SAVE_KEY, "{\"2\":{\"amount\":500,\"bRepeated\":false},\"2\":{\"amount\":7,\"bRepeated\":false},\"3\":\"x\",\"1004\":{\"amount\":1,\"bRepeated\":false}}", state(), 100, false, 3, 2, 4, "items_data (不是 JSON 对象" },
        { "coins below zero", mItem.SAVE_KEY, bag("-50"), state(), 0, true, 3, 2, 4, "items_data (数量超出范围, 已修正: 2: -50 -> 0)" },
        { "a flipped bit in the bag's key", "itemsOdata", bag(), state(), 100, false, 3, 2, 4, "items_data (缺失)" },
        { "no game state", mItem.SAVE_KEY, bag(), null, 500, true, 1, 1, 1, "mgrGame (缺失)" },
        { "game state not JSON", mItem.SAVE_KEY, bag(), "{\"coinLevel\":3,", 500, true, 1, 1, 1, "mgrGame (不是 JSON 对象" },
        { "a level as text", mItem.SAVE_KEY, bag(), state(coinLevel: "\"x\""), 500, true, 1, 2, 4, "mgrGame (无法读取的成员已按默认值处理: coinLevel)" },
        { "a level beyond any number", mItem.SAVE_KEY, bag(), state(powerLevel: "1e999"), 500, true, 3, 1, 4, "mgrGame (无法读取的成员已按默认值处理: powerLevel)" },
        { "a level beyond the table", mItem.SAVE_KEY, bag(), state(coinLevel: "99999"), 500, true, 40, 2, 4, "mgrGame (coinLevel 超出范围, 已修正: 99999 -> 40)" },
        { "a level below 1", mItem.SAVE_KEY, bag(), state(powerLevel: "-3"), 500, true, 3, 1, 4, "mgrGame (powerLevel 超出范围, 已修正: -3 -> 1)" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ABrokenPartOfTheSaveIsKeptAsideAndTheRestIsPlayedOn(string name, string bagKey, string? bagText, string? stateText,
        double coins, bool ownsCard, int coinLevel, int powerLevel, int stage, string logged)
    {
        var original = writeSave(bagKey, bagText, stateText);
        using (var game = new GameHarness(dataDir: dir))
        {
            Assert.True(game.RunUntilMainScreen(20), name);
            var bag = mItem.Inst!;
            Assert.Equal(coins, bag.getItemAmount(ITEM_ID.COIN, true));
            Assert.Equal(ownsCard, bag.isOwned("1004"));
            Assert.Equal((coinLevel, powerLevel, stage), (mgrGame.getCurrCoinLevel(), mgrGame.getCurrPowerLevel(), mgrGame.getUsingStageId(1)));
            Assert.True(game.Logs.Contains("存档内容无法使用: " + logged), name + ": " + string.Join(" | ", game.Logs.Lines.Select(l => l.Message).Where(m => m.Contains("存档"))));

            // The save is still the player's, byte for byte, beside the record.
            var aside = Directory.GetFiles(gameDir, FileRecord.RECORD_FILE_NAME + FileRecord.BROKEN_SUFFIX + "*");
            Assert.Equal(original, File.ReadAllText(Assert.Single(aside)));

            // Playing on changes the bag and every change reaches a save that reads back.
            bag.addItem(ITEM_ID.COIN, 10, -1);
            Assert.True(bag.subItem(ITEM_ID.COIN, 10, -1));
            bag.addItem("1005", 1, -1);
            Application.NotifyQuitting();
        }
        using (var game = new GameHarness(dataDir: dir))
        {
            Assert.True(game.RunUntilMainScreen(20), name);
            // a bag at the largest amount holds none of the 10 added, so the 10 taken leave it below
            Assert.Equal(Math.Min(coins + 10, mItem.MAX_AMOUNT) - 10, mItem.Inst!.getItemAmount(ITEM_ID.COIN, true));
            Assert.True(mItem.Inst.isOwned("1005"));
            Assert.Equal((coinLevel, powerLevel), (mgrGame.getCurrCoinLevel(), mgrGame.getCurrPowerLevel()));
            Assert.False(game.Logs.Contains("存档内容无法使用"), name);
        }
    }

    // Damaged bytes that are no UTF-8 and break the record: the text the game decodes is not the file.
    public static TheoryData<string, byte[]> DamagedBytes => new()
    {
        { "0xFF after an escape's backslash", damage("\\u", 0xFF) },
        { "a cut three-byte character in place of a quote", damage("\"mgrGame\"", 0xE4) },
        { "random binary", Enumerable.Range(0, 4096).Select(i => (byte)((i * 131 + 7) >> 3)).ToArray() },
    };

    // The good save with the last byte of the first place of marker changed to value.
    private static byte[] damage(string marker, byte value)
    {
        var text = saveText(mItem.SAVE_KEY, bag(), state());
        var bytes = System.Text.Encoding.UTF8.GetBytes(text);
        bytes[System.Text.Encoding.UTF8.GetByteCount(text[..text.IndexOf(marker, StringComparison.Ordinal)]) + marker.Length - 1] = value;
        return bytes;
    }

    [Theory]
    [MemberData(nameof(DamagedBytes))]
    public void ASaveOfDamagedBytesIsKeptAsideByteForByte(string name, byte[] bytes)
    {
        Directory.CreateDirectory(gameDir);
        File.WriteAllBytes(mainPath, bytes);
        using var game = new GameHarness(dataDir: dir);
        Assert.True(game.RunUntilMainScreen(20), name);
        Assert.True(game.Logs.Contains("存档数据损坏，原存档已保留为 " + FileRecord.RECORD_FILE_NAME + FileRecord.BROKEN_SUFFIX), name);
        var aside = Directory.GetFiles(gameDir, FileRecord.RECORD_FILE_NAME + FileRecord.BROKEN_SUFFIX + "*");
        Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(aside)));
    }

    public static TheoryData<string, string, string, string, Func<string>> BrokenMembers => new()
    {
        // document, its saved text, the member that cannot be read, then the document the game holds and writes back
        // A finished lesson stays finished beside a broken one.
        { "mgrGuide", "{\"100\":\"1\",\"101\":5,\"102\":\"1\",\"103\":\"1\"}", "101", "{\"100\":\"1\",\"102\":\"1\",\"103\":\"1\"}",
            () => GameJson.Serialize(mgrGuide.finishedGuideIds) },
        { mgrAdv.SAVE_KEY, "{\"ad_card\":2,\"ad_offline_reward\":\"x\",\"upgrade_coin_level\":12}", "ad_offline_reward",
            "{\"ad_card\":2,\"upgrade_coin_level\":12}", () => GameJson.Serialize(mgrAdv.advData) },
    };

    [Theory]
    [MemberData(nameof(BrokenMembers))]
    public void OneBrokenMemberOfADocumentCostsOnlyThatMember(string key, string saved, string broken, string held, Func<string> holds)
    {
        var original = writeSave(mItem.SAVE_KEY, bag(), state(), new() { [key] = saved });
        using var game = new GameHarness(dataDir: dir);
        Assert.True(game.RunUntilMainScreen(20));
        Assert.Equal(held, holds());
        Assert.True(game.Logs.Contains("存档内容无法使用: " + key + " (无法读取的成员已按默认值处理: " + broken + ")"));
        var aside = Directory.GetFiles(gameDir, FileRecord.RECORD_FILE_NAME + FileRecord.BROKEN_SUFFIX + "*");
        Assert.Equal(original, File.ReadAllText(Assert.Single(aside)));
        Assert.Equal(held, FileRecord.getData(key));
    }
}
