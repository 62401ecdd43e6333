namespace Game;

/// <summary>
/// The game's side of the host services other than ads (channel handshake, share, recording, shortcut,
/// promotion, redeem codes, vibration, exit). Split over several files by service.
/// </summary>
public sealed partial class mgrSdk : Platform.Behaviour
{
    /// <summary>Asks the host to vibrate the phone.</summary>
    public static void vibrate(string? type, string? intensity, object? userData)
    {
        SdkBridge.sendToSdk("/c/phoneVibrate", new SdkStruct.C_vibrate { type = type, intensity = intensity ?? "light", userData = userData });
    }
}
