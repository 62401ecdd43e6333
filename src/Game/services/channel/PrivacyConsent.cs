namespace Game;

/// <summary>
/// The player's answer to the privacy terms, remembered in the save record. Nothing else waits for it: ads,
/// statistics and the host commands run the same with or without it.
/// </summary>
public static class PrivacyConsent
{
    public const string SAVE_KEY = "bAgree";
    public const string POLICY_PATH = "/notice/policy/oppobriskopolicy.json";

    /// <summary>
    /// Address of the policy document on the maker's resource server: a setting (the CARDBATTLE_RES_HOST variable or
    /// a test), like every address of the maker's services.
    /// </summary>
    public static string policyUrl = defaultPolicyUrl();

    public static bool agreed => !string.IsNullOrEmpty(FileRecord.getData(SAVE_KEY));

    /// <summary>The player agreed: remember it.</summary>
    public static void agree() => FileRecord.setData(SAVE_KEY, "1");

    public static void ResetState() => policyUrl = defaultPolicyUrl();

    private static string defaultPolicyUrl() => build_config.resHost() + POLICY_PATH;
}
