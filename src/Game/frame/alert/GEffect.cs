using Platform;

namespace Game;

/// <summary>
/// One particle effect made from a template loaded by resource key: its own scene object, filled with a copy of
/// the template when it arrives; it plays, stops, sorts and disposes the effect, by itself after a play time if asked.
/// </summary>
public sealed class GEffect
{
    public readonly GameObject gameObject;
    public bool isDisposed;
    public ParticleSystem[]? ps;

    public GEffect(string url, Action<GEffect>? onLoad)
    {
        int slash = url?.LastIndexOf('/') ?? -1;
        gameObject = new GameObject(url == null ? "GEffect" : slash >= 0 ? url[(slash + 1)..] : url);
        load(url, onLoad);
    }

    public void load(string? url, Action<GEffect>? onLoad)
    {
        if (string.IsNullOrEmpty(url)) return;
        ResLoader.loadRes<GameObject>(url, template =>
        {
            if (isDisposed || ps != null || template == null) return;
            var copy = GameObject.Instantiate(template);
            copy.Transform.SetParent(gameObject.Transform, false);
            ps = copy.GetComponentsInChildren<ParticleSystem>();
            onLoad?.Invoke(this);
        });
    }

    public void play(float time)
    {
        if (ps == null) return;
        foreach (var p in ps) p.Play();
        if (time > 0) Timer.callLater(time, dispose, gameObject);
    }

    public void stop()
    {
        if (ps == null) return;
        foreach (var p in ps) p.Stop();
    }

    public void setOrderInLayer(int value)
    {
        if (ps == null) return;
        foreach (var p in ps) p.SortingOrder = value;
    }

    public void dispose()
    {
        isDisposed = true;
        if (gameObject) GameObject.DestroyImmediate(gameObject);
        ps = null;
    }
}
