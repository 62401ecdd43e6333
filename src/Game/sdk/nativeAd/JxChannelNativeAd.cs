namespace Game.Sdk;

/// <summary>A channel's native ad: it loads the ad's data and is told of its show and click.</summary>
public interface JxChannelNativeAd
{
    void Init(string arg);
    void load(Action<JxAdvNativeData?, JxError?> callback);
    void click();
    void show();
}
