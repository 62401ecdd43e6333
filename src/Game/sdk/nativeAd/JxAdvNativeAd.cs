/*
 * Lets the game drive a native ad it may draw itself, which is why click is a call the game makes.
 */
using System.Text.Json.Nodes;

namespace Game.Sdk;

/// <summary>A caller's handle on a native unit.</summary>
public interface JxAdvNativeAd
{
    bool showing { get; }
    void onError(Action<JxError> callback);
    void onShow(Action callback);
    void onClick(Action callback);
    void onClose(Action callback);
    void click();
    void show(JsonNode? data);
    void close();
    void destroy();
}
