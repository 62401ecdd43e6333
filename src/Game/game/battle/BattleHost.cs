using Platform;
using Platform.Diagnostics;

namespace Game;

/// <summary>
/// The battle's calls into services it does not own, each one replaceable delegate: the tutorial guide (not in
/// the game yet: no guide runs), sounds by table id, and template loads. Templates load at once through the
/// resource loader by default, which keeps a fight repeatable frame by frame; the game's start-up may point
/// <see cref="loadRes"/> at the background download queue instead.
/// </summary>
public static class BattleHost
{
    public static Func<string, bool> isGuideFinished = _ => true;
    public static Action<string, bool> startGuide = (id, force) => { };
    public static Action<string> playSoundById = playSound;
    /// <summary>Loads a template by resource key and hands it over (null when it cannot be had).</summary>
    public static Action<string, Action<GameObject?>> loadRes = (key, cb) => cb(Resources.Load<GameObject>(key));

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
        loadRes = (key, cb) => cb(Resources.Load<GameObject>(key));
        soundsPlayed = 0;
        BattleResultScreens.reset();
    }
}
