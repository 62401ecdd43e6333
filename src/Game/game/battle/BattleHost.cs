using Platform;
using Platform.Diagnostics;

namespace Game;

/// <summary>
/// The battle's calls into services it does not own, each one replaceable delegate: the tutorial guide (the
/// tutorial service sets it when it starts), sounds by table id, and template loads. Templates (maps, cards,
/// weapons, unit shapes, attack items) go through the background download queue and its resource cache, so a
/// burst of requests for one template loads it once.
/// </summary>
public static class BattleHost
{
    public static Func<string, bool> isGuideFinished = _ => true;
    public static Action<string, bool> startGuide = (id, force) => { };
    public static Action<string> playSoundById = playSound;
    /// <summary>Loads a template by resource key and hands it over (null when it cannot be had).</summary>
    public static Action<string, Action<GameObject?>> loadRes = queueLoad;

    private static void queueLoad(string key, Action<GameObject?> cb) => mgrDownload.loadRes(key, cb);

    /// <summary>Sounds asked for since the last reset.</summary>
    public static int soundsPlayed;

    private static void playSound(string id)
    {
        soundsPlayed++;
        mgrSound.playSoundById(id);
    }

    /// <summary>A toast.</summary>
    public static void alertText(string text) => mgrAlert.alertText(text);

    /// <summary>Pays coins (item "2") into the bag when there is one.</summary>
    public static void addCoins(int amount)
    {
        if (mItem.Inst != null) mItem.Inst.addItem(ITEM_ID.COIN, amount, -1);
        else Log.Warning("battle: no item bag to pay " + amount + " coins into");
    }

    public static void reset()
    {
        isGuideFinished = _ => true;
        startGuide = (id, force) => { };
        playSoundById = playSound;
        loadRes = queueLoad;
        soundsPlayed = 0;
        BattleResultScreens.reset();
    }
}
