using Platform.Diagnostics;

namespace Game;

/// <summary>
/// The player's answer to the privacy terms. While the channel asks for consent and the player has not agreed,
/// ad requests and statistics rows are held back here and go out in their order once the player agrees.
/// </summary>
public static class PrivacyConsent
{
    public const string SAVE_KEY = "bAgree";
    public const string POLICY_PATH = "/notice/policy/oppobriskopolicy.json";
    /// <summary>Held sends beyond this are dropped (oldest first) so a long wait cannot grow without end.</summary>
    public const int MAX_HELD = 500;

    /// <summary>
    /// Address of the policy document on the maker's resource server: a setting (the CARDBATTLE_RES_HOST variable or
    /// a test), like every address of the maker's services.
    /// </summary>
    public static string policyUrl = defaultPolicyUrl();

    private static readonly Queue<Action> held = new();

    public static int heldCount => held.Count;

    /// <summary>True while the channel asks for consent and the save record holds none.</summary>
    public static bool waiting =>
        db.cop_db.b_auto_alert_advanced_setting == 1 && FileRecord.record != null && string.IsNullOrEmpty(FileRecord.getData(SAVE_KEY));

    public static bool agreed => !string.IsNullOrEmpty(FileRecord.getData(SAVE_KEY));

    /// <summary>Runs <paramref name="send"/> now, or when the player agrees if consent is still missing.</summary>
    public static void whenAllowed(Action send)
    {
        if (!waiting && held.Count == 0)
        {
            send();
            return;
        }
        if (!waiting)
        {
            // Consent came by another road (a parameter change): keep the order, send what waited first.
            held.Enqueue(send);
            flush();
            return;
        }
        if (held.Count >= MAX_HELD)
        {
            held.Dequeue();
            Log.Warning("PrivacyConsent: too many sends waiting for consent; the oldest is dropped");
        }
        held.Enqueue(send);
    }

    /// <summary>The player agreed: remember it and send what waited.</summary>
    public static void agree()
    {
        FileRecord.setData(SAVE_KEY, "1");
        flush();
    }

    private static void flush()
    {
        while (held.Count > 0) held.Dequeue()();
    }

    public static void ResetState()
    {
        held.Clear();
        policyUrl = defaultPolicyUrl();
    }

    private static string defaultPolicyUrl()
    {
        var host = Environment.GetEnvironmentVariable("CARDBATTLE_RES_HOST");
        if (string.IsNullOrWhiteSpace(host)) host = build_config.DEFAULT_RES_HOST;
        return host.TrimEnd('/') + POLICY_PATH;
    }
}
