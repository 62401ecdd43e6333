namespace Game.Sdk;

/// <summary>The handle a custom creation call gives; it shares the unit item of its argument.</summary>
public sealed class JxAdvCustomNormalAd : JxAdvDisplayNormalAd, JxAdvCustomAd
{
    public JxAdvCustomNormalAd(string arg) : base(arg) { }
}
