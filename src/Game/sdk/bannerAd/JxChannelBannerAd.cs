namespace Game.Sdk;

/// <summary>A channel's banner ad: Init (arg), load, show (style, showBack, clickBack), close, destroy.</summary>
public interface JxChannelBannerAd : IJxChannelDisplayAd<JxAdvBannerManager.Style>
{
}
