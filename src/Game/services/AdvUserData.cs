namespace Game;

/// <summary>
/// What an ad request carries to the host and gets back in its reply: the ad point, the caller's argument and
/// whether the ad was clicked. Travels as the JSON text of its three fields, in this order.
/// </summary>
public sealed class AdvUserData
{
    public string? advName;
    public string? param;
    public bool bClick;

    public string toJson() => GameJson.Serialize(this);

    /// <summary>The record of a reply's echoed text, or null when the text is not one.</summary>
    public static AdvUserData? parse(string? text)
    {
        var data = Tools.safeParseJson<AdvUserData?>(text, null);
        return data == null || string.IsNullOrEmpty(data.advName) ? null : data;
    }
}
