/*
 * Holds one routine's wait state, which Coroutines sets at a yield and checks before stepping it
 * again.
 */
using System.Collections;
using Platform.Diagnostics;

namespace Platform;

/// <summary>A running routine; yield it from another routine to wait for it.</summary>
public sealed class Coroutine
{
    internal readonly Behaviour owner;
    internal readonly Stack<IEnumerator> stack = new(2);
    /// <summary>
    /// Negative infinity passes the time check at once.
    /// </summary>
    internal double resumeAt = double.NegativeInfinity;
    internal bool realtime;
    internal Func<bool>? until;
    internal Coroutine? waitFor;
    internal bool endOfFrame;
    internal bool done;
    internal long steppedFrame = -1;
    /// <summary>
    /// Stepped directly when this routine runs out; after a Stop, RunFrame finds them ready
    /// instead.
    /// </summary>
    internal List<Coroutine>? waiters;

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        this.owner = owner;
        stack.Push(routine);
    }

    public bool IsDone => done;
}
