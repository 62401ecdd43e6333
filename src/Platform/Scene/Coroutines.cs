using System.Collections;
using Platform.Diagnostics;

namespace Platform;

/// <summary>
/// Runs routines after the component updates of each frame. A routine yields null (next frame),
/// a wait object, another routine (IEnumerator, run nested) or a <see cref="Coroutine"/> (wait for it).
/// Routines stop when their behaviour is destroyed or its object deactivated.
/// </summary>
internal static class Coroutines
{
    private static readonly List<Coroutine> running = new(64);
    private static readonly List<Coroutine> endOfFrame = new(8);
    private static int iterating;

    public static int Count => running.Count;

    public static Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine);
        if (owner.destroyed || !owner.GameObject.ActiveInHierarchy)
        {
            Log.Warning(owner.GameObject.Name + ": routine not started, the object is inactive");
            co.done = true;
            return co;
        }
        running.Add(co);
        Step(co);
        return co;
    }

    public static void Stop(Coroutine? co)
    {
        if (co != null) co.done = true;
    }

    public static void StopAll(Behaviour owner)
    {
        for (int i = 0; i < running.Count; i++)
            if (ReferenceEquals(running[i].owner, owner)) running[i].done = true;
    }

    public static void StopAllOn(GameObject go)
    {
        for (int i = 0; i < running.Count; i++)
            if (ReferenceEquals(running[i].owner.GameObject, go)) running[i].done = true;
    }

    /// <summary>The routine step of the Update phase.</summary>
    public static void RunFrame()
    {
        iterating++;
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            var co = running[i];
            // A routine that already ran this frame (started, or resumed at end of frame) waits for the next.
            if (co.done || co.endOfFrame || co.steppedFrame == Time.FrameCount) continue;
            if (!Ready(co)) continue;
            Step(co);
        }
        iterating--;
        running.RemoveAll(static c => c.done);
    }

    /// <summary>The routine step of the EndOfFrame phase.</summary>
    public static void RunEndOfFrame()
    {
        endOfFrame.Clear();
        for (int i = 0; i < running.Count; i++)
            if (running[i].endOfFrame && !running[i].done) endOfFrame.Add(running[i]);
        foreach (var co in endOfFrame)
        {
            co.endOfFrame = false;
            Step(co);
        }
        endOfFrame.Clear();
        running.RemoveAll(static c => c.done);
    }

    private static bool Ready(Coroutine co)
    {
        if (co.waitFor != null)
        {
            if (!co.waitFor.done) return false;
            co.waitFor = null;
        }
        if (co.until != null)
        {
            bool ok;
            try { ok = co.until(); }
            catch (Exception e)
            {
                Lifecycle.Failed(co.owner, "routine condition", e);
                co.done = true;
                return false;
            }
            if (!ok) return false;
            co.until = null;
        }
        double now = co.realtime ? Time.UnscaledTime : Time.TimeAsDouble;
        return now >= co.resumeAt - 1e-6;
    }

    private static void Step(Coroutine co)
    {
        co.resumeAt = double.NegativeInfinity;
        co.realtime = false;
        co.steppedFrame = Time.FrameCount;
        while (!co.done)
        {
            if (co.owner.destroyed || !co.owner.GameObject.ActiveInHierarchy) { co.done = true; return; }
            var top = co.stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Lifecycle.Failed(co.owner, "routine", e);
                co.done = true;
                return;
            }
            if (!moved)
            {
                co.stack.Pop();
                if (co.stack.Count == 0)
                {
                    co.done = true;
                    ResumeWaiters(co);
                    return;
                }
                continue;
            }
            switch (top.Current)
            {
                case null:
                    return;
                case WaitForSeconds w:
                    co.resumeAt = Time.TimeAsDouble + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    co.realtime = true;
                    co.resumeAt = Time.UnscaledTime + w.Seconds;
                    return;
                case WaitForEndOfFrame:
                    co.endOfFrame = true;
                    return;
                case WaitUntil w:
                    // Checked from the next frame on, so a condition that already holds still yields once.
                    co.until = w.Condition;
                    return;
                case WaitWhile w:
                    Func<bool> c = w.Condition;
                    co.until = () => !c();
                    return;
                case Coroutine other:
                    if (other.done) continue;
                    co.waitFor = other;
                    (other.waiters ??= new List<Coroutine>()).Add(co);
                    return;
                case IEnumerator nested:
                    co.stack.Push(nested);
                    continue;
                default:
                    // Any other value (a number, a bool) waits one frame.
                    return;
            }
        }
    }

    /// <summary>A routine waiting for a finished one goes on in the same frame.</summary>
    private static void ResumeWaiters(Coroutine finished)
    {
        var list = finished.waiters;
        if (list == null) return;
        finished.waiters = null;
        foreach (var w in list)
        {
            if (w.done || !ReferenceEquals(w.waitFor, finished)) continue;
            w.waitFor = null;
            Step(w);
        }
    }

    public static void Reset()
    {
        running.Clear();
        endOfFrame.Clear();
    }
}
