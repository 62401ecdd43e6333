using Platform;

namespace Game;

/// <summary>Frame-rate overlay: counts frames in windows of at least half a second and shows the last rate.</summary>
public sealed class FpsGUI : Behaviour
{
    public static int value;
    public int offsetSpace = 100;
    private float _loop;
    private float _time;
    // PERF: the label text is rebuilt only when the rate changes, not on every GUI pass.
    private int shownValue = -1;
    private string label = "";

    protected override void Update()
    {
        _loop += 1;
        float now = Time.TimeSinceStart;
        if (now - _time < 0.5f) return;
        value = (int)Math.Round(_loop / (now - _time), MidpointRounding.ToEven);
        _loop = 0;
        _time = now;
    }

    protected override void OnGUI()
    {
        if (shownValue != value)
        {
            shownValue = value;
            label = "FPS:" + value;
        }
        Gui.Label(new Rect(0, offsetSpace, 300, 40), label, 30, new Color(0, 0, 0, 1));
    }
}
