namespace Game;

/// <summary>The channel ids that <see cref="mgrSdk.h5_channel"/> can hold (part of the vocabulary; nothing compares with them).</summary>
public static class H5_CHANNEL
{
    public const string WEIXIN = "weixin";
    public const string TOUTIAO = "toutiao";
    public const string DOUYIN = "douyin";
    public const string BAIDU = "baidu";
    public const string C_4399 = "4399minigame";
    public const string VIVO = "vivo";
    public const string RIZI = "oppoqg";
    public const string DEMO = "jxsdkdemo";
}
