using Game.Sdk;
using Platform;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Ui;

namespace Game.Tests.Frame;

/// <summary>On the desktop binding: the host's "/c/exitGame" ends the game and the last change still reaches the save.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class ExitGameSaveTests : IDisposable
{
    private readonly JxSDKBridge savedBridge = JxSdkMiddleware.sdkBridge;

    public void Dispose()
    {
        JxSdkMiddleware.sdkBridge = savedBridge;
        JxSdkMiddleware.responeCallBack = null;
        JxSdkManager.ResetForNewRun();
        SdkBridge.Inst = null;
        FileRecord.record = null;
        UiRuntime.Uninstall();
        UiRuntime.Reset();
        Log.ConsoleEnabled = true;
        Clock.MonotonicSource = null;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ExitGameFromTheHostWritesTheSaveBeforeTheEnd(bool madeAtTheWrite)
    {
        Log.ConsoleEnabled = false;
        string path;
        var dir = Directory.CreateTempSubdirectory("cardbattle-exit-").FullName;
        using (var host = new HeadlessHost(dir))
        {
            UiRuntime.Reset();
            UiRuntime.Install();
            // The save gap runs on the monotonic clock; here it follows the headless host's game time.
            Clock.MonotonicSource = () => Time.UnscaledTime;
            JxSdkManager.ResetForNewRun();
            JxSdkMiddleware.sdkBridge = new NativeBridge();
            SdkBridge.Inst = null;
            SdkBridge.init();
            FileRecord.init(null);
            path = Path.Combine(host.DataDir, "game", FileRecord.RECORD_FILE_NAME);
            Assert.True(host.RunUntil(() => File.Exists(path), 7f));
            // a document handed over as its maker (as the item bag does) is made by the end's write too
            if (madeAtTheWrite) FileRecord.setDataLater("mgrGame", () => "{\"stage\":7}");
            else FileRecord.setData("mgrGame", "{\"stage\":7}");
            SdkBridge.sendToSdk("/c/exitGame", null);
            Assert.True(host.RunUntil(() => Application.QuitRequested, 3f));
            // The gap of 5 s has not passed: only the end of the game writes this change.
            Assert.DoesNotContain("stage", File.ReadAllText(path));
        }
        var saved = FileRecord._decodeData(File.ReadAllText(path));
        Assert.Equal("{\"stage\":7}", saved!["mgrGame"]);
        Directory.Delete(dir, true);
    }
}
