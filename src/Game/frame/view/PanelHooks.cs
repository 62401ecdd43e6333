namespace Game;

/// <summary>
/// What the screen base and the start-up ask of the services above the frame (the tutorial, the self-rendered banner,
/// the promotion icon, the privacy tip, the age notice). Each service sets its entries when it is created (the channel's
/// with `mgrSdk`, before any screen opens); an entry that is not set means "no such service": the automatic behaviour
/// that needs it does nothing.
/// </summary>
public static class PanelHooks
{
    /// <summary>The open self-rendered banner screen, or null; its user data.</summary>
    public static Func<PanelBase?>? findLocalBanner;
    public static Func<PanelBase, AdvUserData?>? localBannerUserData;
    /// <summary>mgrGuide.isAllGuideFinished and mgrGuide.isGuiding; without a tutorial every tutorial counts as done.</summary>
    public static Func<bool>? isAllGuideFinished;
    public static Func<bool>? isGuiding;
    /// <summary>Makes the cross-promotion icon view (ViewJumpGameSingle).</summary>
    public static Func<ViewBase>? createJumpGameSingle;
    /// <summary>Opens the privacy tip (PanelPrivacyTip) with the step's callback as its creation callback.</summary>
    public static Action<SuccessCallback>? openPrivacyTip;
    /// <summary>Opens the age notice (PanelAgeTip).</summary>
    public static Action? openAgeTip;

    public static bool guideAllFinished => isAllGuideFinished?.Invoke() ?? true;
    public static bool guiding => isGuiding?.Invoke() ?? false;

    /// <summary>Forgets every entry (a fresh boot).</summary>
    public static void Reset()
    {
        findLocalBanner = null;
        localBannerUserData = null;
        isAllGuideFinished = null;
        isGuiding = null;
        createJumpGameSingle = null;
        openPrivacyTip = null;
        openAgeTip = null;
    }
}
