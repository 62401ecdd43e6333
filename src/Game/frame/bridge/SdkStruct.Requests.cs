namespace Game;

/// <summary>
/// Payload records of the host commands: C_ + command for a request, R_ + command + Result for a reply.
/// Fields are written and read by name, in declaration order.
/// </summary>
public static partial class SdkStruct
{
    public sealed class C_openAdv { public string? advId; public string? userData; public string? tag; }

    public sealed class C_closeAdv { public string? advId; public string? userData; }

    public sealed class C_closeNativeAdv { public string? advId; public int closeType; public string? userData; }

    public sealed class C_clickNativeAdv { public string? advId; public string? userData; public string? tag; }

    /// <summary>action is "start" or "stop".</summary>
    public sealed class C_recorderGameVideo { public string? action; public float durationTime; }

    public sealed class C_shareGameVideo { public string? userData; public string? videoTag; }

    /// <summary>Sent with "/c/installShortcut" and "/c/getShortcutState".</summary>
    public sealed class C_installShortcut { public string? userData; }

    public sealed class C_openShare { public string? title; public string? content; public string? imagePath; public string? url; public string? userData; }

    public sealed class C_openJumpGame { public string? gameIndex; public string? type; public int count; }

    public sealed class C_jumpOtherGame { public string? gameIndex; public string? type; public string? userData; }

    public sealed class C_useCdkey { public string? userId; public string? cdkStr; public string? channelId; }

    public sealed class C_vibrate { public string? type; public string? intensity; public object? userData; }

    public sealed class C_openPay { public string? payId; public string? userData; }
}
