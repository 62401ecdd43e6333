namespace Game.Sdk;

/// <summary>A stable device id, made once and kept in SDK storage across runs.</summary>
public sealed class JxUserDevice : JxSingleton<JxUserDevice>
{
    public const string TAG = "Tools/JxUserDevice";
    public const string STORAGE_KEY = "JxUserDevice_uuid";

    /// <summary>Far more than the stored object of one id needs; a longer file is not read and a new id is made.</summary>
    public const long MAX_STORED_BYTES = 4096;

    private string _uuid = "";

    protected override void Init()
    {
        var text = JxStorageManager.getStorage(STORAGE_KEY, "", MAX_STORED_BYTES);
        var id = JxTools.getStringValue(JxJson.TryParse(text), "uuid");
        if (!string.IsNullOrEmpty(id))
        {
            _uuid = id;
            return;
        }
        // No id yet, or a stored text that is not the expected object: make one and keep it.
        if (text.Length > 0) JxLog.logWarning(TAG, "设备id无法读取, 重新生成");
        _uuid = JxTools.generateUUID() + "_" + JxCop.copChannelId;
        var doc = new System.Text.Json.Nodes.JsonObject { ["uuid"] = _uuid };
        JxStorageManager.setStorage(STORAGE_KEY, JxJson.ToText(doc));
    }

    public static string uuid => Instance._uuid ?? "";

    public static string gameName => JxConfig.getStringValue("s_game_name") ?? "";
}
