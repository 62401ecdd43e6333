using System.Globalization;

namespace Game;

// The battle's shared facilities: pool keys, throttled sounds, number format and shared values.
public sealed partial class mgrGame
{
    /// <summary>Distance between neighbouring grid places of soldiers.</summary>
    public static float SOLDIER_STAND_GAP = 1.5f;
    /// <summary>True while a dropped card takes effect and while the enemy answers; the player's touches wait.</summary>
    public static bool bEnemyTurn;
    /// <summary>Stages lost in a row.</summary>
    public static int loseGameCount;

    public static long lastPlayClickSoundTime;
    public static long lastPlayGetMoneySoundTime;
    public static long lastPlayAddCarSoundTime;
    public static long lastPlayMergeCarSoundTime;
    public static long lastPlayCoinLevelUpgradSoundTime;
    public static long lastPlayPowerLevelUpgradSoundTime;

    /// <summary>Forgets the battle's process-wide values so a second boot in the same process starts as a fresh launch.</summary>
    public static void ResetBattleState()
    {
        bEnemyTurn = false;
        loseGameCount = 0;
        lastPlayClickSoundTime = lastPlayGetMoneySoundTime = lastPlayAddCarSoundTime = 0;
        lastPlayMergeCarSoundTime = lastPlayCoinLevelUpgradSoundTime = lastPlayPowerLevelUpgradSoundTime = 0;
    }

    public static string getAtkWeaponObjectPoolKey(int id) => "atk_weapon" + id;
    public static string getAtkWeaponBulletObjectPoolKey(int id) => "atk_weapon_bullet" + id;
    public static string getDefWeaponObjectPoolKey(int id) => "def_weapon" + id;
    public static string getSoldierObjectPoolKey(bool bEnemy) => "soldierId" + (bEnemy ? 1 : 0);
    public static string getNpcObjectPoolKey(int npcId) => "npcId" + npcId;
    public static string getCardObjectPoolKey(int cardId) => "cardId" + cardId;
    public static string getCardBgEffectObjectPoolKey() => "cardIdBgEffectObject";
    public static string? getSkinObjectPoolKey(int skinId) => skinId == 0 ? null : "skinId" + skinId;
    public static string? getEffectObjectPoolKey(string? effName) => string.IsNullOrEmpty(effName) ? null : "effName" + effName;
    public static string getTrainObjectPoolKey(string itemId) => "train" + itemId;
    public static string getInnerTrainObjectPoolKey(string itemId, int skinId) => "inner_train" + itemId + skinId;
    public static string getSubwayObjectPoolKey(string itemId) => "subway" + itemId;
    public static string getMoneyObjectPoolKey(string itemId) => "moneyobject" + itemId;

    public static void playTapFullSound() => playThrottled(ref lastPlayClickSoundTime, "10002", 160);
    public static void playGetMoneySound() => playThrottled(ref lastPlayGetMoneySoundTime, "10104", 300);
    public static void playAddCarSound() => playThrottled(ref lastPlayAddCarSoundTime, "10011", 300);
    public static void playMergeCarSound() => playThrottled(ref lastPlayMergeCarSoundTime, "10010", 300);
    public static void playCoinLevelUpgradeSound() => playThrottled(ref lastPlayCoinLevelUpgradSoundTime, "10006", 300);
    public static void playPowerLevelUpgradeSound() => playThrottled(ref lastPlayPowerLevelUpgradSoundTime, "10006", 300);

    /// <summary>Plays the sound unless its quiet time is still running; the field holds the end of that time.</summary>
    private static void playThrottled(ref long quietUntil, string soundId, int quietMs)
    {
        long now = Tools.nowMillisecond();
        if (now - quietUntil < 1) return;
        mgrSound.playSoundById(soundId);
        quietUntil = now + quietMs;
    }

    /// <summary>Short text of a large number: 1500 gives 1.50K, 2345678 gives 2.35M, 1000 gives 1K.</summary>
    public static string getFormatedNumber(double value)
    {
        if (Math.Floor(value / 1e12) > 0) return unit(value / 1e12, "T");
        if (Math.Floor(value / 1e9) > 0) return unit(value / 1e9, "B");
        if (Math.Floor(value / 1e6) > 0) return unit(value / 1e6, "M");
        if (Math.Floor(value / 1e3) > 0) return unit(value / 1e3, "K");
        return value.ToString(CultureInfo.InvariantCulture).Replace(".00", "");
    }

    private static string unit(double scaled, string letter) =>
        scaled.ToString("0.00", CultureInfo.InvariantCulture).Replace(".00", "") + letter;
}
