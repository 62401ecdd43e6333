namespace Game.Sdk;

/// <summary>The handle a banner creation call gives; it shares the unit item of its argument.</summary>
public sealed class JxAdvBannerNormalAd : JxAdvDisplayNormalAd, JxAdvBannerAd
{
    public JxAdvBannerNormalAd(string arg) : base(arg) { }
}
