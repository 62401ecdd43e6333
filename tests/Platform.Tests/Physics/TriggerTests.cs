/*
 * Checks which trigger callbacks the physics step raises, in what order and to whom, as objects
 * move, lose components or are destroyed. Behaviours write "kind:self>other" strings to the static
 * ContactLog.Events, and a test sets a scene, runs frames and compares the list. A contact gives
 * an enter on the first step, stays on later ones and an exit on the step that finds it gone.
 * Ordinary destruction takes effect at the end of a frame, so several tests run one frame, clear
 * the log and judge the next. Bodies moving by velocity, throwing handlers and removal inside a
 * handler are covered as well.
 */
using System.Numerics;
using Platform.Hosting;

namespace Platform.Tests.Physics;

[Collection("engine")]
public class TriggerTests
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the static log starts empty every time.
    /// </summary>
    public TriggerTests() => ContactLog.Events.Clear();

    /// <summary>
    /// The log is added last, and the default layer, body and trigger settings allow contact. Balls
    /// 0.5 apart touch; balls 5 apart do not.
    /// </summary>
    private static GameObject Ball(string name, Vector3 at, bool body = true, bool trigger = true, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = at;
        go.AddComponent<SphereCollider>().IsTrigger = trigger;
        if (body) go.AddComponent<Rigidbody>();
        go.AddComponent<ContactLog>();
        return go;
    }

    /// <summary>Hears enters and exits only, like most behaviours of a crowd.</summary>
    private sealed class EnterExitLog : Behaviour
    {
        protected override void OnTriggerEnter(Collider other) => ContactLog.Events.Add("enter:" + Name + ">" + other.Name);
        protected override void OnTriggerExit(Collider other) => ContactLog.Events.Add("exit:" + Name + ">" + other.Name);
    }

    [Fact]
    public void StaysReachAListenerAddedToObjectsAlreadyTouchingAndEndWithTheLastListener()
    {
        using var host = new HeadlessHost();
        var a = new GameObject("a");
        a.AddComponent<SphereCollider>().IsTrigger = true;
        a.AddComponent<Rigidbody>();
        a.AddComponent<EnterExitLog>();
        var b = new GameObject("b");
        b.Transform.Position = new Vector3(0.5f, 0, 0);
        b.AddComponent<SphereCollider>().IsTrigger = true;
        b.AddComponent<EnterExitLog>();
        host.RunFrames(2);
        // Two frames have run, but nothing overrides the stay callback, so the second one adds
        // nothing to the log.
        Assert.Equal(new[] { "enter:a>b", "enter:b>a" }, ContactLog.Events);
        ContactLog.Events.Clear();
        // The pair is already touching, so the new listener gets no late enter. It hears stays
        // from the next step on, and only on b's side, as a has no stay listener.
        var log = b.AddComponent<ContactLog>();
        host.RunFrame();
        Assert.Equal(new[] { "stay:b>a" }, ContactLog.Events);
        ContactLog.Events.Clear();
        // The destroyed log lives until the end of the next frame and still hears one stay in it;
        // the second frame is silent. The exits below therefore come from the two EnterExitLog
        // behaviours.
        GameObject.Destroy(log);
        host.RunFrames(2);
        b.Transform.Position = new Vector3(5, 0, 0);
        host.RunFrame();
        Assert.Equal(new[] { "stay:b>a", "exit:a>b", "exit:b>a" }, ContactLog.Events);
    }

    private sealed class EnterOnly : Behaviour
    {
        protected override void OnTriggerEnter(Collider other) => ContactLog.Events.Add("enter:" + Name + ">" + other.Name);
    }

    private sealed class StayOnly : Behaviour
    {
        protected override void OnTriggerStay(Collider other) => ContactLog.Events.Add("stay:" + Name + ">" + other.Name);
    }

    private sealed class ExitOnly : Behaviour
    {
        protected override void OnTriggerExit(Collider other) => ContactLog.Events.Add("exit:" + Name + ">" + other.Name);
    }

    /// <summary>
    /// Each row holds a function that adds the behaviour, since a type argument cannot be passed as
    /// test data. The flag says whether that behaviour should count as a stay listener.
    /// </summary>
    public static TheoryData<Func<GameObject, Behaviour>, string, bool> SingleCallbacks => new()
    {
        { go => go.AddComponent<EnterOnly>(), "enter:a>b", false },
        { go => go.AddComponent<StayOnly>(), "stay:a>b", true },
        { go => go.AddComponent<ExitOnly>(), "exit:a>b", false },
    };

    /// <summary>A behaviour that overrides one trigger callback hears that one, and only a stay listener makes stays be raised.</summary>
    [Theory]
    [MemberData(nameof(SingleCallbacks))]
    public void ABehaviourHearingOneCallbackGetsExactlyThatOne(Func<GameObject, Behaviour> add, string heard, bool raisesStays)
    {
        using var host = new HeadlessHost();
        var a = new GameObject("a");
        a.AddComponent<SphereCollider>().IsTrigger = true;
        a.AddComponent<Rigidbody>();
        add(a);
        var b = new GameObject("b");
        b.Transform.Position = new Vector3(0.5f, 0, 0);
        b.AddComponent<SphereCollider>().IsTrigger = true;
        // Read before any frame has run: the count must already be right once the component is
        // added.
        Assert.Equal(raisesStays ? 1 : 0, Lifecycle.StayListeners);
        // The first frame raises the enter and the next two raise stays. The frame after the move
        // raises the exit and no further stay, hence two stays in all.
        host.RunFrames(3);
        b.Transform.Position = new Vector3(5, 0, 0);
        host.RunFrame();
        // Enter, two stays, exit.
        Assert.Equal(Enumerable.Repeat(heard, heard.StartsWith("stay") ? 2 : 1), ContactLog.Events);
    }

    [Fact]
    public void EnterStayExitOncePerStepInTheDefinedOrder()
    {
        using var host = new HeadlessHost();
        var a = Ball("a", new Vector3(0, 0, 0));
        var b = Ball("b", new Vector3(0.5f, 0, 0));
        var c = Ball("c", new Vector3(5, 0, 0));
        host.RunFrame();
        Assert.Equal(new[] { "enter:a>b", "enter:b>a" }, ContactLog.Events);
        ContactLog.Events.Clear();
        host.RunFrame();
        Assert.Equal(new[] { "stay:a>b", "stay:b>a" }, ContactLog.Events);
        ContactLog.Events.Clear();
        // In one step b leaves a and c arrives at a: exits first, then enters, then stays.
        b.Transform.Position = new Vector3(-5, 0, 0);
        c.Transform.Position = new Vector3(0.6f, 0, 0);
        // d at (0, 0.7) and c at (0.6, 0) are about 0.92 apart and touch as well, which gives the
        // third pair of enters.
        var d = Ball("d", new Vector3(0, 0.7f, 0));
        host.RunFrame();
        // Within a kind the pairs follow the order of creation, and the older object hears first.
        // No stay appears because a and b, the only pair from the step before, have parted.
        Assert.Equal(new[] { "exit:a>b", "exit:b>a", "enter:a>c", "enter:c>a", "enter:a>d", "enter:d>a", "enter:c>d", "enter:d>c" }, ContactLog.Events);
    }

    /// <summary>
    /// The last two rows differ only in the ignore setting, so they show that ignoring, and not
    /// having different layers, stops the contact.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, 0, 0, false, true)]
    [InlineData(false, false, true, 0, 0, false, false)]   // no rigid body on either
    [InlineData(true, false, true, 0, 0, false, true)]     // one body is enough
    [InlineData(true, true, false, 0, 0, false, false)]    // no trigger on either
    [InlineData(true, true, true, 3, 4, true, false)]      // layers set to ignore each other
    [InlineData(true, true, true, 3, 4, false, true)]
    public void PairRules(bool bodyA, bool bodyB, bool triggers, int layerA, int layerB, bool ignore, bool contact)
    {
        using var host = new HeadlessHost();
        if (ignore) Platform.Physics.IgnoreLayerCollision(layerA, layerB);
        Ball("a", Vector3.Zero, bodyA, triggers, layerA);
        Ball("b", new Vector3(0.4f, 0, 0), bodyB, triggers, layerB);
        host.RunFrame();
        Assert.Equal(contact, ContactLog.Events.Count > 0);
    }

    [Fact]
    public void DestroyedOrDisabledColliderEndsItsContactsWithAnExit()
    {
        using var host = new HeadlessHost();
        var a = Ball("a", Vector3.Zero);
        var b = Ball("b", new Vector3(0.5f, 0, 0));
        var c = Ball("c", new Vector3(-0.5f, 0, 0));
        host.RunFrame();
        ContactLog.Events.Clear();
        GameObject.Destroy(b);
        // b still takes part in this frame's physics, so its events are thrown away and the exit
        // is looked for one frame later.
        host.RunFrame(); // b goes at the end of this frame
        ContactLog.Events.Clear();
        host.RunFrame();
        // Contains is used instead of comparing the whole list, because b and c may have events of
        // their own.
        Assert.Contains("exit:a>b", ContactLog.Events);
        Assert.DoesNotContain(ContactLog.Events, e => e.StartsWith("stay:a>b"));
        ContactLog.Events.Clear();
        c.SetActive(false);
        host.RunFrame();
        Assert.Contains("exit:a>c", ContactLog.Events);
        // Only the side that is still active hears the end: a is told about c, but the inactive c
        // gets no callback.
        Assert.DoesNotContain("exit:c>a", ContactLog.Events);
    }

    [Fact]
    public void ContactsFollowBodiesAddedOrRemovedAndCollidersMovedUnderOrAwayFromABody()
    {
        using var host = new HeadlessHost();
        var a = Ball("a", Vector3.Zero, body: false);
        var b = Ball("b", new Vector3(0.5f, 0, 0), body: false);
        var carrier = new GameObject("carrier");
        // The carrier has a body but no collider, so it makes no contacts itself; it matters only
        // as a parent.
        carrier.AddComponent<Rigidbody>();
        host.RunFrames(2);
        Assert.Empty(ContactLog.Events);
        // A collider counts as having a body when an ancestor has one. The carrier is at the
        // origin like a, so the new parent alone causes the enter.
        a.Transform.SetParent(carrier.Transform);
        host.RunFrame();
        Assert.Equal(new[] { "enter:a>b", "enter:b>a" }, ContactLog.Events.Where(e => !e.StartsWith("stay")));
        ContactLog.Events.Clear();
        a.Transform.SetParent(null);
        host.RunFrame();
        Assert.Equal(new[] { "exit:a>b", "exit:b>a" }, ContactLog.Events);
        ContactLog.Events.Clear();
        var body = b.AddComponent<Rigidbody>();
        host.RunFrame();
        Assert.Equal(new[] { "enter:a>b", "enter:b>a" }, ContactLog.Events);
        ContactLog.Events.Clear();
        // Like an object, a destroyed component goes at the end of the frame, so the contact
        // outlives the next step and ends in the one after.
        GameObject.Destroy(body);
        host.RunFrame(); // the body goes at the end of this frame
        ContactLog.Events.Clear();
        host.RunFrame();
        Assert.Equal(new[] { "exit:a>b", "exit:b>a" }, ContactLog.Events);
        // A copy made under a body is carried by it, whatever its original answered.
        ContactLog.Events.Clear();
        // b has no body any more, so the copy's contact with a can only come from the carrier's
        // body.
        var copy = GameObject.Instantiate(b, carrier.Transform);
        // Renamed before the frame so that the log can tell the copy from b.
        copy.Name = "copy";
        host.RunFrame();
        Assert.Contains("enter:copy>a", ContactLog.Events);
    }

    /// <summary>On its enter, takes the behaviour after it off its object at once, or adds a listener at the end, or both.</summary>
    private sealed class Changer : Behaviour
    {
        /// <summary>
        /// Set by the test before the first frame. With removes on, the object must hold an
        /// EnterOnly, because the lookup below is not checked for null.
        /// </summary>
        public bool removes, adds;

        protected override void OnTriggerEnter(Collider other)
        {
            ContactLog.Events.Add("changed");
            if (removes) Lifecycle.DestroyComponentNow(GameObject.GetComponent<EnterOnly>()!);
            if (adds) GameObject.AddComponent<EnterExitLog>();
        }
    }

    /// <summary>The walk over an object's listeners goes on over its components as a handler left them.</summary>
    [Theory]
    [InlineData(false, true, "changed enter:a>b enter:a>b enter:b>a", "exit:a>b exit:a>b exit:b>a")]
    [InlineData(true, false, "changed enter:b>a", "exit:a>b exit:b>a")]
    [InlineData(true, true, "changed enter:a>b enter:b>a", "exit:a>b exit:a>b exit:b>a")]
    public void AContactGoesOnOverTheComponentsAsAHandlerLeftThem(bool removes, bool adds, string enters, string exits)
    {
        // On a the listeners run in the order Changer, EnterOnly, ExitOnly, then any added
        // EnterExitLog. With adds, EnterOnly and the newcomer both log the same enter, so it
        // appears twice. With removes, EnterOnly is gone before its turn, so a logs no enter of
        // its own. With both, the single enter comes from the newcomer. The exits follow likewise
        // from ExitOnly and the newcomer.
        using var host = new HeadlessHost();
        var a = new GameObject("a");
        a.AddComponent<SphereCollider>().IsTrigger = true;
        a.AddComponent<Rigidbody>();
        var changer = a.AddComponent<Changer>();
        (changer.removes, changer.adds) = (removes, adds);
        // It must come after Changer, so that it is still waiting for its turn when Changer
        // removes it.
        a.AddComponent<EnterOnly>();
        a.AddComponent<ExitOnly>();
        var b = new GameObject("b");
        b.Transform.Position = new Vector3(0.5f, 0, 0);
        b.AddComponent<SphereCollider>().IsTrigger = true;
        b.AddComponent<EnterExitLog>();
        host.RunFrame();
        Assert.Equal(enters, string.Join(' ', ContactLog.Events));
        ContactLog.Events.Clear();
        b.Transform.Position = new Vector3(5, 0, 0);
        host.RunFrame();
        Assert.Equal(exits, string.Join(' ', ContactLog.Events));
    }

    /// <summary>A body that is not kinematic moves by its velocity each step, whenever it stopped being kinematic.</summary>
    [Fact]
    public void ABodyMovesByItsVelocityOnlyWhileItIsNotKinematic()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("mover");
        var body = go.AddComponent<Rigidbody>();
        body.Velocity = new Vector3(6, 0, 0);
        host.RunFrames(10);
        // The velocity is set but nothing moves, because a new body starts out kinematic.
        Assert.Equal(Vector3.Zero, go.Transform.Position);
        body.IsKinematic = false;
        host.RunFrames(10);
        // Ten frames are a sixth of a second, and 6 / 6 = 1 unit.
        Assert.Equal(1f, go.Transform.Position.X, 3);
        body.IsKinematic = true;
        host.RunFrames(10);
        Assert.Equal(1f, go.Transform.Position.X, 3);
        // a copy of a moving body moves too
        body.IsKinematic = false;
        // Copied while the original is not kinematic, so the copy takes over both that state and
        // the velocity. It starts at x = 1 and moves one unit more, although the original is
        // frozen again before the frames run.
        var copy = GameObject.Instantiate(go);
        body.IsKinematic = true;
        host.RunFrames(10);
        Assert.Equal(2f, copy.Transform.Position.X, 3);
    }

    [Fact]
    public void ThrowingTriggerHandlerIsLoggedAndOthersStillHear()
    {
        using var host = new HeadlessHost();
        var sink = new Platform.Diagnostics.MemorySink();
        // The log is static, so the sink is removed in the finally block; otherwise it would go on
        // collecting in later tests.
        Platform.Diagnostics.Log.AddSink(sink);
        try
        {
            var a = Ball("bad", Vector3.Zero);
            a.AddComponent<ThrowOnEnter>();
            Ball("b", new Vector3(0.5f, 0, 0));
            host.RunFrame();
            // The older object hears first, so b's enter is raised after the handler on "bad" has
            // thrown, which shows that the exception did not end the round of callbacks.
            Assert.Contains("enter:b>bad", ContactLog.Events);
            Assert.True(sink.Contains("bad: ThrowOnEnter.OnTriggerEnter failed"));
        }
        finally { Platform.Diagnostics.Log.RemoveSink(sink); }
    }

    public sealed class ThrowOnEnter : Behaviour
    {
        protected override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("contact handler broke");
    }
}

/// <summary>
/// Covers destruction that takes effect inside a callback, where the step still holds a contact
/// with an object that is gone.
/// </summary>
[Collection("engine")]
public class ImmediateRemovalTests
{
    public sealed class KillOnEnter : Behaviour
    {
        protected override void OnTriggerEnter(Collider other)
        {
            if (other.Name == "victim") GameObject.DestroyImmediate(other.GameObject);
        }
    }

    [Fact]
    public void ColliderDestroyedAtOnceInsideItsEnterStillEndsWithAnExit()
    {
        // This class has no constructor that clears the log, so the test does it itself.
        ContactLog.Events.Clear();
        using var host = new HeadlessHost();
        var killer = new GameObject("killer");
        // IsTrigger is not set on either collider, yet a contact needs a trigger, so the test
        // relies on colliders being triggers by default.
        killer.AddComponent<SphereCollider>();
        killer.AddComponent<Rigidbody>();
        // The log comes before KillOnEnter so that the enter is written down before the victim is
        // destroyed.
        killer.AddComponent<ContactLog>();
        killer.AddComponent<KillOnEnter>();
        var victim = new GameObject("victim");
        victim.Transform.Position = new System.Numerics.Vector3(0.5f, 0, 0);
        victim.AddComponent<SphereCollider>();
        victim.AddComponent<ContactLog>();
        host.RunFrame();
        host.RunFrame();
        // The victim is gone before its own turn, so it logs neither an enter nor an exit. The
        // killer still gets its exit, and the destroyed collider must still be able to give its
        // name.
        Assert.Equal(new[] { "enter:killer>victim", "exit:killer>victim" }, ContactLog.Events);
    }
}
