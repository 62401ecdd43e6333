namespace Game;

/// <summary>The ad type names of the ad point rows.</summary>
public static class AdvType
{
    public const string video = "video";
    public const string interstitial = "interstitial";
    public const string banner = "banner";
    public const string url = "url";
    public const string embedded = "embedded";

    public static readonly string[] all = { video, interstitial, banner, url, embedded };
}
