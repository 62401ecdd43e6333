/*
 * Plays the same crowd twice, once with the threshold Animations.ParallelFrom out of reach and
 * once at 1, and requires both logs to be the same text. Each soldier has an Animator on a shared
 * looping clip whose event calls Striker.Strike, which interferes with another soldier and logs
 * who struck in which frame. After each frame Play adds the normalized time of every animator in
 * the list. A change in the order of blows or in any clip time therefore shows up as a difference
 * between the two strings.
 */
using System.Globalization;
using System.Text;
using Platform.Hosting;

namespace Platform.Tests.Animation;

/// <summary>
/// A crowd whose clips step ahead on the workers plays as on one thread: each soldier's swing lands a blow
/// that does something to another soldier's animator, earlier or later in the list, before or after the
/// frame's walk reaches it.
/// </summary>
[Collection("engine")]
public class AnimatorCrowdTests
{
    public enum Blow { Replay, Read, SlowDown, SwitchOff, SwitchOnAndOff, DestroyNow, AddOne }

    /// <summary>
    /// The crowd list and the log are shared by all soldiers of one run, so the log keeps the order
    /// in which blows land. The index is the one given at creation and does not follow the
    /// soldier's place when the list shrinks.
    /// </summary>
    public sealed class Striker : Behaviour
    {
        public Blow blow;
        public List<Animator> crowd = null!;
        public int index;
        public StringBuilder log = null!;

        public void Strike()
        {
            // Spreads targets over the list in both directions: of 400, soldier 0 hits 3 (later)
            // and soldier 60 hits 423 % 400 = 23 (earlier).
            var target = crowd[(index * 7 + 3) % crowd.Count];
            log.Append(Time.FrameCount).Append(' ').Append(index).Append(':');
            switch (blow)
            {
                case Blow.Replay: target.Play("swing", 0, 0.25f); break;
                case Blow.Read: log.Append(target.GetCurrentAnimatorStateInfo().NormalizedTime.ToString("R", CultureInfo.InvariantCulture)); break;
                case Blow.SlowDown: target.Speed *= 0.9f; break;
                case Blow.SwitchOff: target.Enabled = false; break;
                // A second blow on the same target switches it on again, unlike SwitchOff, which
                // lasts.
                case Blow.SwitchOnAndOff: target.GameObject.SetActive(!target.GameObject.ActiveSelf); break;
                case Blow.DestroyNow:
                    // A soldier can pick itself once the count is odd: with 399 left, soldier 66
                    // gets 465 % 399 = 66. Such a blow does nothing, and the last soldier is kept
                    // so that the modulo above never divides by zero.
                    if (crowd.Count > 1 && !ReferenceEquals(target, this.GetComponent<Animator>()))
                    {
                        // Out of the list first, so neither a later blow nor the logging in Play
                        // reaches a destroyed animator.
                        crowd.Remove(target);
                        GameObject.DestroyImmediate(target.GameObject);
                    }
                    break;
                // The newcomer carries the same blow and adds soldiers in turn; the limit of 600
                // ends the growth.
                case Blow.AddOne: if (crowd.Count < 600) crowd.Add(Soldier(crowd.Count, blow, crowd, log)); break;
            }
            log.Append('\n');
        }
    }

    /// <summary>
    /// Built once and used by every soldier in all runs, so it must not be changed by a blow.
    /// </summary>
    private static AnimatorController? controller;

    private static Animator Soldier(int i, Blow blow, List<Animator> crowd, StringBuilder log)
    {
        if (controller == null)
        {
            controller = new AnimatorController();
            controller.AddState("swing", new AnimationClip("swing", 0.5f, loop: true).AddEvent(0.3f, "Strike"));
        }
        var go = new GameObject("soldier " + i);
        var s = go.AddComponent<Striker>();
        (s.blow, s.crowd, s.index, s.log) = (blow, crowd, i, log);
        var a = go.AddComponent<Animator>();
        a.Controller = controller;
        // the swings are spread over the clip, so that some land on every frame
        a.Play("swing", 0, (i % 31) / 31f);
        return a;
    }

    private static string Play(Blow blow, int parallelFrom)
    {
        // A static setting that outlives the host, so it is put back even when a run throws.
        int was = Animations.ParallelFrom;
        Animations.ParallelFrom = parallelFrom;
        try
        {
            using var host = new HeadlessHost();
            var log = new StringBuilder();
            var crowd = new List<Animator>();
            for (int i = 0; i < 400; i++) crowd.Add(Soldier(i, blow, crowd, log));
            for (int f = 0; f < 90; f++)
            {
                host.RunFrame();
                foreach (var a in crowd)
                    log.Append(a.GetCurrentAnimatorStateInfo().NormalizedTime.ToString("R", CultureInfo.InvariantCulture)).Append(' ');
                log.Append('\n');
            }
            return log.ToString();
        }
        finally { Animations.ParallelFrom = was; }
    }

    [Theory]
    [InlineData(Blow.Replay)]
    [InlineData(Blow.Read)]
    [InlineData(Blow.SlowDown)]
    [InlineData(Blow.SwitchOff)]
    [InlineData(Blow.SwitchOnAndOff)]
    [InlineData(Blow.DestroyNow)]
    [InlineData(Blow.AddOne)]
    public void A_crowd_stepped_ahead_on_the_workers_plays_as_on_one_thread(Blow blow)
    {
        string alone = Play(blow, int.MaxValue);
        string shared = Play(blow, 1);
        // Each blow writes one colon, so more than 300 parts means at least 300 blows. Two runs
        // without blows would agree and prove nothing.
        Assert.True(alone.Split(':').Length > 300, "blows landed all the time");
        Assert.Equal(alone, shared);
    }
}
