using System.Globalization;

namespace Game;

/// <summary>What the two skin screens share: the ad point that unlocks a skin and the skin a watched ad unlocks.</summary>
public static class SkinScreenAds
{
    public const string UNLOCK_SKIN = "unlock_skin";

    /// <summary>
    /// A watched "unlock_skin" ad carries the skin id it was asked for; that skin, when it is one of the skin rows,
    /// becomes the player's. A reply naming no known skin unlocks nothing.
    /// </summary>
    public static void unlockWatched(AdvUserData ud)
    {
        if (!int.TryParse(ud.param, NumberStyles.Integer, CultureInfo.InvariantCulture, out int skinId) || skinId <= 0) return;
        if (db.get_skin_template_db(skinId.ToString(CultureInfo.InvariantCulture)) == null) return;
        if (!mgrGame.isUnlockedSkinId(skinId)) mgrGame.unlockSkin(skinId);
    }
}
