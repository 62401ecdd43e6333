namespace Game.Sdk;

/// <summary>A native ad's content, filled by the channel; the game draws it.</summary>
public sealed class JxAdvNativeData
{
    public string title = "";
    public string desc = "";
    public string icon = "";
    public string url = "";
    public string targetTitle = "";
    public string adSource = "";
}
