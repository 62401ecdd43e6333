/*
 * Checks in which frame a coroutine resumes after each kind of yield, and what stops it. A test
 * hands its routine to a small behaviour, which starts it from Start in the first frame; the
 * routine then logs a word with the frame number, and the test compares the log with the exact
 * frames expected. The headless host advances time by a fixed step, which is what makes those
 * numbers repeatable.
 */
using System.Collections;
using Platform.Hosting;

namespace Platform.Tests.Scene;

/// <summary>
/// Routine has to be set after AddComponent and before the first frame, because Start reads it
/// once. Running stays null until then.
/// </summary>
public sealed class Waiter : Behaviour
{
    public readonly List<string> Log = new();
    public Func<IEnumerator>? Routine;
    public Coroutine? Running;
    protected override void Start()
    {
        if (Routine != null) Running = StartCoroutine(Routine());
    }
}

[Collection("engine")]
public class CoroutineTests
{
    private static IEnumerator WaitHalfSecond(Waiter w)
    {
        w.Log.Add("start@" + Time.FrameCount);
        yield return new WaitForSeconds(0.5f);
        w.Log.Add("resumed@" + Time.FrameCount);
    }

    [Fact]
    public void HalfSecondWaitResumesThirtyFramesLaterOnTheFixedStep()
    {
        using var host = new HeadlessHost();
        var w = new GameObject("w").AddComponent<Waiter>();
        w.Routine = () => WaitHalfSecond(w);
        host.RunFrames(40);
        // The step is a sixtieth of a second, so half a second is 30 frames: 1 + 30 = 31.
        Assert.Equal(new[] { "start@1", "resumed@31" }, w.Log);
    }

    [Fact]
    public void ScaledWaitFollowsTimeScaleAndRealtimeWaitDoesNot()
    {
        using var host = new HeadlessHost();
        Time.TimeScale = 0.5f;
        var w = new GameObject("w").AddComponent<Waiter>();
        w.Routine = () => Both(w);
        host.RunFrames(70);
        // Both waits begin in frame 1. At half speed the scaled one needs 60 frames and the
        // realtime one still 30. Sorting keeps the check independent of the order of logging.
        Assert.Equal(new[] { "real@31", "scaled@61" }, w.Log.OrderBy(s => s).ToArray());

        static IEnumerator Both(Waiter w)
        {
            w.StartCoroutine(Real(w));
            yield return new WaitForSeconds(0.5f);
            w.Log.Add("scaled@" + Time.FrameCount);
        }

        static IEnumerator Real(Waiter w)
        {
            yield return new WaitForSecondsRealtime(0.5f);
            w.Log.Add("real@" + Time.FrameCount);
        }
    }

    [Fact]
    public void YieldKindsResumeWhereExpected()
    {
        using var host = new HeadlessHost();
        bool flag = false;
        var w = new GameObject("w").AddComponent<Waiter>();
        w.Routine = () => Steps(w, () => flag);
        host.RunFrames(3);
        flag = true;
        host.RunFrames(3);
        // The end-of-frame wait resumes within frame 2, so the nested routine starts there and its
        // own yield ends in frame 3. The flag is set between frames 3 and 4, which gives until@4,
        // and the inner coroutine started in that frame holds the outer one until 5.
        Assert.Equal(new[] { "a@1", "null@2", "eof@2", "nested@3", "until@4", "waited@5" }, w.Log);

        static IEnumerator Steps(Waiter w, Func<bool> flag)
        {
            w.Log.Add("a@" + Time.FrameCount);
            yield return null;
            w.Log.Add("null@" + Time.FrameCount);
            yield return new WaitForEndOfFrame();
            w.Log.Add("eof@" + Time.FrameCount);
            yield return Nested(w);
            yield return new WaitUntil(flag);
            w.Log.Add("until@" + Time.FrameCount);
            yield return w.StartCoroutine(OneFrame());
            w.Log.Add("waited@" + Time.FrameCount);
        }

        static IEnumerator Nested(Waiter w)
        {
            yield return null;
            w.Log.Add("nested@" + Time.FrameCount);
        }

        static IEnumerator OneFrame()
        {
            yield return null;
        }
    }

    [Fact]
    public void RoutinesStopWithTheirObject()
    {
        using var host = new HeadlessHost();
        var stopped = new GameObject("s").AddComponent<Waiter>();
        int ticks = 0;
        stopped.Routine = () => Forever(() => ticks++);
        host.RunFrames(3);
        Assert.Equal(3, ticks);
        // Deactivating the object is enough to end its routine; StopCoroutine is not called here.
        stopped.GameObject.SetActive(false);
        host.RunFrames(3);
        Assert.Equal(3, ticks);

        var manual = new GameObject("m").AddComponent<Waiter>();
        int manualTicks = 0;
        manual.Routine = () => Forever(() => manualTicks++);
        // These frames also let Start run, without which Running would still be null when it is
        // passed to StopCoroutine.
        host.RunFrames(2);
        manual.StopCoroutine(manual.Running);
        host.RunFrames(2);
        Assert.Equal(2, manualTicks);

        static IEnumerator Forever(Action tick)
        {
            while (true)
            {
                tick();
                yield return null;
            }
        }
    }
}
