namespace Platform.Ui;

/// <summary>Placeholder until the keyframe player lands.</summary>
public sealed class Transition
{
    public string name = "";
    public GComponent? owner { get; internal set; }
    public bool playing { get; private set; }
    public void Stop(bool setToComplete = true, bool processCallback = false) { playing = false; }
}
