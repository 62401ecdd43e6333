namespace Game;

/// <summary>
/// Puts the channel's screens into the hooks the start-up and the screen base call; a hook set before boot (a
/// test's stand-in) is kept.
/// </summary>
public static class ChannelViews
{
    public static void install()
    {
        PanelHooks.openPrivacyTip ??= callback => Director.openPanel<PanelPrivacyTip>(null, callback);
        PanelHooks.openAgeTip ??= () => Director.openPanel<PanelAgeTip>(null, null);
        PanelHooks.findLocalBanner ??= () => Director.findPanel<PanelLocalBanner>(-1);
        PanelHooks.createJumpGameSingle ??= () => new ViewJumpGameSingle();
        PanelHooks.localBannerUserData ??= panel => (panel as PanelLocalBanner)?.userData;
    }
}
