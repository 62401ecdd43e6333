using System.Text.Json.Nodes;

namespace Game.Sdk;

/// <summary>A caller's handle on a custom unit.</summary>
public interface JxAdvCustomAd
{
    void onError(Action<JxError> callback);
    void onShow(Action callback);
    void onClick(Action callback);
    void onClose(Action callback);
    void show(JsonNode? data);
    void close();
    void destroy();
}
