using System.Text.Json.Nodes;

namespace Game.Sdk;

/// <summary>A caller's handle on a banner unit.</summary>
public interface JxAdvBannerAd
{
    void onError(Action<JxError> callback);
    void onShow(Action callback);
    void onClick(Action callback);
    void onClose(Action callback);
    void show(JsonNode? data);
    void close();
    void destroy();
}
