using System.Text.Json.Nodes;

namespace Game.Sdk;

/// <summary>One ad request of the SDK's ad strategy engine; the host builds "/c/openAdvResult" from it.</summary>
public sealed class JxAdvItem
{
    public enum ItemState { ongoing = 0, fail = 1, success = 2 }

    public string advId = "";
    public string tag = "";
    /// <summary>The command data of the request (its own copy).</summary>
    public JsonNode advData = new JsonObject();
    public ItemState state = ItemState.ongoing;
    public JsonNode? resultData;
    private readonly List<JxError> errList = new();

    public JxAdvItem() { }

    public JxAdvItem(string advId, JsonNode? data)
    {
        this.advId = advId ?? "";
        advData = data?.DeepClone() ?? new JsonObject();
        var t = JxTools.getStringValue(advData, "tag");
        tag = string.IsNullOrEmpty(t) ? this.advId : t;
    }

    public List<JxError> errStack => new(errList);

    public bool isSuccess => state == ItemState.success;

    public void openFail(JxError? error, IEnumerable<JxError>? errors)
    {
        if (error != null) errList.Add(error);
        if (errors != null) errList.AddRange(errors);
        state = ItemState.fail;
    }

    public void openSuccess(JsonNode? data)
    {
        resultData = data;
        state = ItemState.success;
    }
}
