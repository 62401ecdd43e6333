namespace Game.Sdk;

/// <summary>A channel's custom (template) ad: Init (arg), load, show (style, showBack, clickBack), close, destroy.</summary>
public interface JxChannelCustomAd : IJxChannelDisplayAd<JxAdvCustomManager.Style>
{
}
