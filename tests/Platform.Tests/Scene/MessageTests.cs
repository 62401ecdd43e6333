/*
 * Checks that SendMessage on a behaviour and ClipPlayer.Fire with an animation event pick the same
 * receiver method from a name and an optional argument. The receiver's methods append a tag to
 * Calls, so a test reads back which method ran and with what value. The theory sends each case
 * down both routes and expects the same tag twice, while the other tests cover a receiver that
 * throws and the allocations of repeated firing. Each test creates its HeadlessHost before any
 * GameObject and disposes it at the end.
 */
using Platform.Diagnostics;
using Platform.Hosting;

namespace Platform.Tests.Scene;

public class ReceiverBase : Behaviour
{
    public readonly List<string> Calls = new();
    /// <summary>
    /// A plain counter, because adding to Calls could grow the list and allocate inside the
    /// measured loop.
    /// </summary>
    public int Hits;
    protected virtual void Turn() => Calls.Add("base turn");
    public void Inherited() => Calls.Add("inherited");
}

public sealed class Receiver : ReceiverBase
{
    private void Secret() => Calls.Add("secret");
    protected override void Turn() => Calls.Add("derived turn");
    public int Count() { Calls.Add("count"); return Calls.Count; }
    public void Named(string s) => Calls.Add("named:" + s);
    /// <summary>
    /// Picked when the argument fits no other overload: 3 is not a string, so the call lands here.
    /// Null does fit the string overload and logs "named:" with nothing after it.
    /// </summary>
    public void Named() => Calls.Add("named");
    public void Amount(int n) => Calls.Add("amount:" + n);
    public void Maybe(int? n) => Calls.Add("maybe:" + (n?.ToString() ?? "none"));
    public void Scale(float f) => Calls.Add("scale:" + f);
    public void Anything(object? o) => Calls.Add("anything:" + (o ?? "null"));
    public void Hit() => Hits++;
    public void Broken() => throw new InvalidOperationException("receiver broke");
}

/// <summary>Messages and animation events reach the method their name and argument pick.</summary>
[Collection("engine")]
public class MessageTests
{
    public static IEnumerable<object?[]> Cases() => new[]
    {
        new object?[] { "Secret", null, "secret" },
        new object?[] { "Turn", null, "derived turn" },
        new object?[] { "Inherited", null, "inherited" },
        new object?[] { "Count", null, "count" },
        new object?[] { "Named", "x", "named:x" },
        new object?[] { "Named", 3, "named" },
        new object?[] { "Named", null, "named:" },
        new object?[] { "Amount", 7, "amount:7" },
        new object?[] { "Maybe", 2, "maybe:2" },
        new object?[] { "Maybe", null, "maybe:none" },
        new object?[] { "Scale", 1.5f, "scale:1.5" },
        new object?[] { "Anything", "text", "anything:text" },
        new object?[] { "Anything", null, "anything:null" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void SendMessageAndAnimationEventsCallTheMethodTheArgumentFits(string method, object? arg, string expected)
    {
        using var host = new HeadlessHost();
        var r = new GameObject("r").AddComponent<Receiver>();
        r.SendMessage(method, arg);
        // The casts leave a parameter null when the argument has another type, so at most one is
        // set: 7 fills only IntParameter, and null fills none.
        var e = new AnimationEvent { FunctionName = method, StringParameter = arg as string, IntParameter = arg as int?, FloatParameter = arg as float? };
        ClipPlayer.Fire(e, r.GameObject);
        // One entry comes from SendMessage and one from Fire, in that order.
        Assert.Equal(new[] { expected, expected }, r.Calls);
    }

    [Fact]
    public void AThrowingReceiverIsLoggedWithItsOwnException()
    {
        using var host = new HeadlessHost();
        using var sink = MemorySink.Listen();
        var r = new GameObject("r").AddComponent<Receiver>();
        r.SendMessage("Broken");
        ClipPlayer.Fire(new AnimationEvent { FunctionName = "Broken" }, r.GameObject);
        // Both calls have to return normally for this line to be reached, and the logged exception
        // is the thrown one, not a reflection wrapper around it.
        Assert.Equal(2, sink.Lines.Count(l => l.Message.Contains("r: Receiver.Broken failed: System.InvalidOperationException: receiver broke")));
    }

    [Fact]
    public void FiringAnEventAllocatesNothing()
    {
        using var host = new HeadlessHost();
        var r = new GameObject("r").AddComponent<Receiver>();
        var plain = new AnimationEvent { FunctionName = "Hit" };
        var withNumber = new AnimationEvent { FunctionName = "Hit", IntParameter = 4 };
        // One call of each kind before measuring keeps one-time costs such as JIT compilation out
        // of the count.
        ClipPlayer.Fire(plain, r.GameObject);
        ClipPlayer.Fire(withNumber, r.GameObject);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            ClipPlayer.Fire(plain, r.GameObject);
            ClipPlayer.Fire(withNumber, r.GameObject);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Two warm-up calls plus 2 × 1000 in the loop; the event carrying 4 still reaches the
        // parameterless Hit.
        Assert.Equal(2002, r.Hits);
    }
}
