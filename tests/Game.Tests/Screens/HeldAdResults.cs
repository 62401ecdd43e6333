namespace Game.Tests.Screens;

/// <summary>
/// An ad that plays on: the channel's ad results are held back from the game until this is disposed, as those of an
/// ad the player watches to its end come late.
/// </summary>
public sealed class HeldAdResults : IDisposable
{
    private readonly Game.Sdk.JxSdkManager host = Game.Sdk.JxSdkManager.Instance;
    private readonly Action<string> deliver;
    private readonly List<string> held = new();

    public HeldAdResults()
    {
        deliver = host.responeCallback!;
        host.responeCallback = reply =>
        {
            if (reply.Contains("\"/c/openAdvResult\"", StringComparison.Ordinal)) held.Add(reply);
            else deliver(reply);
        };
    }

    public int Count => held.Count;

    /// <summary>The ad ends: what was held reaches the game.</summary>
    public void Dispose()
    {
        host.responeCallback = deliver;
        foreach (var reply in held) deliver(reply);
        held.Clear();
    }
}
