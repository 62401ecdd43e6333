namespace Game.Sdk;

/// <summary>What a channel's banner or custom ad does; the family's interface fixes the style type.</summary>
public interface IJxChannelDisplayAd<in TStyle> where TStyle : JxAdvUnitStyle
{
    void Init(string arg);
    void load(Action<JxError?> callback);
    void show(TStyle style, Action<JxError?> showBack, Action clickBack);
    void close();
    void destroy();
}
