/*
 * Checks that Application.Quit stops further frames at once, while the quit handlers and
 * OnApplicationQuit run later, when the host is disposed, and just once.
 */
using Platform.Diagnostics;
using Platform.Hosting;

namespace Platform.Tests.Hosting;

public sealed class QuitListener : Behaviour
{
    public static int Quits;
    protected override void OnApplicationQuit() => Quits++;
}

[Collection("engine")]
public class QuitTests
{
    [Fact]
    public void QuitEndsTheRunAtTheFrameEndAndRaisesQuittingOnce()
    {
        // Static, so a count left by an earlier host must be cleared.
        QuitListener.Quits = 0;
        var sink = new MemorySink();
        Log.AddSink(sink);
        int quitting = 0, after = 0;
        try
        {
            using (var host = new HeadlessHost())
            {
                new GameObject("saver").AddComponent<QuitListener>();
                // Registered first on purpose: the second handler is reached only if a failure in
                // one does not stop the rest.
                Application.Quitting += () => throw new InvalidOperationException("a broken quit handler");
                Application.Quitting += () => quitting++;
                host.RunFrames(3);
                Application.Quit();
                host.RunFrames(10);
                Assert.Equal(3, host.Frame);
                Assert.False(host.RunUntil(() => false, 1));
                // Taken before the host is disposed, to show that no handler has run by then.
                after = quitting;
            }
            Assert.Equal(0, after);
            Assert.Equal(1, quitting);
            Assert.Equal(1, QuitListener.Quits);
            Assert.True(sink.Contains("quit handler failed"));
        }
        finally { Log.RemoveSink(sink); }
    }
}
