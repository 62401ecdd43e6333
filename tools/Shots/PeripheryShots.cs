using Game;

/// <summary>Moments of the debug menu, the skin screens, the golden egg and the unlimited-energy screen.</summary>
internal static class PeripheryShots
{
    public static bool TrySetUp(string moment)
    {
        switch (moment)
        {
            case "debug":
                DebugMain.open();
                return true;
            case "skins":
                mgrGame.unlockSkin(6);
                mgrGame.unlockSkin(4);
                mgrGame.setUsingSkinId(6);
                Director.openPanel<PanelSkinShop>(null, null);
                return true;
            case "freeskin":
                Director.openPanel<PanelFreeSkin>(new PanelFreeSkinContext { skinId = 5 }, null);
                return true;
            case "egg":
                var egg = Director.openPanel<PanelEgg>(null, null);
                // A few taps in: the bar is filling and coins fly.
                Game.Timer.callLoop(0.12f, 5, () => { if (egg.isLoaded && !egg.isDisposed) egg.on_click_buttonEgg(); });
                return true;
            case "energy":
                mgrGame.addEnergyInfiniteAdLookedCount(1);
                Director.openPanel<PanelEnergyInfinite>(null, null);
                return true;
            default:
                return false;
        }
    }
}
