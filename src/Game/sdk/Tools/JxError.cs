namespace Game.Sdk;

/// <summary>The error record that the SDK's asynchronous operations hand to their callbacks.</summary>
public sealed class JxError
{
    public int code { get; }
    public string? errMsg { get; }
    public string? desc { get; }

    public JxError(int code, string? errMsg, string? desc)
    {
        this.code = code;
        this.errMsg = errMsg;
        this.desc = desc;
    }

    public override string ToString() => string.Format("code:{0} errMsg:{1}", code, errMsg ?? "");
}
