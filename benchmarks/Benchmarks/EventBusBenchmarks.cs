using BenchmarkDotNet.Attributes;
using Game;

namespace Benchmarks;

/// <summary>One frame's pump of 10,000 queued events over a bus with a few registrations per id.</summary>
[MemoryDiagnoser]
public class EventBusBenchmarks
{
    private sealed class Listener : IEventListener
    {
        public bool isListenerValid() => true;
    }

    private static readonly string[] ids = { BASE_MSG.MSG_SOLDIER_DEAD, BASE_MSG.MSG_TOUCH_FULL_EVENT_MOVED, BASE_MSG.ITEM_CHANGE, BASE_MSG.MSG_START_FIGHT };
    private readonly object payload = new();
    private JxEventDispatcher.Dispatcher bus = null!;
    private int received;

    [GlobalSetup]
    public void Setup()
    {
        bus = new JxEventDispatcher.Dispatcher(true);
        var listener = new Listener();
        foreach (var id in ids)
            for (int i = 0; i < 3; i++) bus.RegisterEvent(id, listener, OnEvent);
        // Grow both queues once, as a running game would have after its first busy frame.
        Pump10000();
    }

    private void OnEvent(object? data) => received++;

    [Benchmark]
    public int Pump10000()
    {
        for (int i = 0; i < 10000; i++) bus.DispatchEvent(ids[i & 3], payload);
        bus.Update();
        return received;
    }
}
