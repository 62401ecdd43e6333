using System.Text.Json.Nodes;

namespace Game.Sdk;

/// <summary>One ad request of the SDK's ad strategy engine; the host builds "/c/openAdvResult" from it.</summary>
public class JxAdvItem
{
    public enum State { Waiting, Executing, Success, Fail }

    public string advId = "";
    public string tag = "";
    public JsonNode? data;
    public State state = State.Waiting;
    public JxError? error;

    public bool isSuccess => state == State.Success;
}
