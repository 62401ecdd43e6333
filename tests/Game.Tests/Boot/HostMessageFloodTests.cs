/*
 * Boots the game twice on one temporary data folder. The first run takes a snapshot of the
 * progress, feeds the broken replies to SdkBridge and compares again; the second run must show the
 * same snapshot from what the first one left in the folder. The commands come from the callbacks
 * registered by then, so the flood can only start once the main screen is up.
 */
using System.Text;
using Game.Tests.Frame;
using Platform;

namespace Game.Tests.Boot;

/// <summary>
/// The real game at its main screen takes 2,000 malformed host replies, every registered command in every broken
/// shape, through the desktop host's entry: nothing escapes, the screen stays, the player's progress is what it was
/// and still reaches the save.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class HostMessageFloodTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("cardbattle-flood-").FullName;

    public void Dispose()
    {
        // A folder that cannot be deleted because of an IOException stays behind rather than
        // failing a test that has passed.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    // Payloads of the wrong shape for any command; "{cmd}" is the command's name.
    private static readonly string[] Shapes =
    {
        "{\"cmd\":\"{cmd}\",\"data\":{\"code\":",
        "{\"cmd\":\"{cmd}\",\"data\":\"x\"}",
        "{\"cmd\":\"{cmd}\",\"data\":[1,2,3]}",
        "{\"cmd\":\"{cmd}\",\"data\":5}",
        "{\"cmd\":\"{cmd}\",\"data\":true}",
        "{\"cmd\":\"{cmd}\",\"data\":null}",
        "{\"cmd\":\"{cmd}\"}",
        "{\"cmd\":\"{cmd}\",\"data\":{\"code\":\"one\",\"msg\":[1],\"items\":\"x\",\"advId\":{},\"count\":null}}",
        "{\"cmd\":\"{cmd}\",\"data\":{\"code\":1e999,\"items\":[[2,1e300]],\"count\":-1e308}}",
        "{\"cmd\":\"{cmd}\",\"data\":{\"msg\":\"\\ud800\",\"advId\":\"\\u0000\"}}",
        "{\"cmd\":\"{cmd}\",\"data\":" + new string('[', 5000) + new string(']', 5000) + "}",
        "{\"cmd\":\"{cmd}\",\"data\":{\"msg\":\"" + new string('a', 100_000) + "\"}}",
        "{\"cmd\":\"{cmd}\",\"cmd\":\"{cmd}\",\"data\":{}}",
        "{\"cmd\":[\"{cmd}\"],\"data\":{}}",
        "\u0000\u0001\u00ff{cmd}",
        "",
    };

    [Fact]
    public void Two_thousand_malformed_host_replies_change_nothing_the_player_has()
    {
        (double, double, int, int, int) before;
        using (var game = new GameHarness(dataDir: dir))
        {
            Assert.True(game.RunUntilMainScreen(20));
            // The added coins set the balance apart from that of a fresh save, so a second run
            // that found no save would not match the snapshot.
            mItem.Inst!.addItem(ITEM_ID.COIN, 321, -1);
            before = progress();
            var commands = SdkBridge._callbacks.Keys.Order().ToArray();
            Assert.NotEmpty(commands);
            for (int i = 0; i < 2000; i++)
            {
                // The command changes with each step and the shape only after a full round of
                // commands. With 40 commands, i = 85 gives command 5 in shape 85 / 40 = 2. The 16
                // shapes all reach every command as long as there are at most 125 commands.
                var cmd = commands[i % commands.Length];
                SdkBridge.Inst!.onNativeMessage(Shapes[i / commands.Length % Shapes.Length].Replace("{cmd}", cmd));
                if (i % 50 == 0) game.Host.RunFrames(1);
            }
            game.RunSeconds(2);
            Assert.True(game.Panel<PanelGame>() is { isLoaded: true, isDisposed: false });
            Assert.Equal(before, progress());
            Application.NotifyQuitting();
        }
        using (var again = new GameHarness(dataDir: dir))
        {
            Assert.True(again.RunUntilMainScreen(20));
            Assert.Equal(before, progress());
        }
    }

    private static (double coins, double gems, int coinLevel, int powerLevel, int stage) progress() =>
        (mItem.Inst!.getItemAmount(ITEM_ID.COIN, true), mItem.Inst.getItemAmount("1", true), mgrGame.getCurrCoinLevel(),
         mgrGame.getCurrPowerLevel(), mgrGame.getUsingStageId(1));
}
