using Platform;
using Platform.Diagnostics;

namespace Game;

/// <summary>Receives the events of a unit model's attack clips and passes them to the soldier.</summary>
public class NpcAnimatorEventScript : Behaviour
{
    public SoldierScript? soldierScript;

    /// <summary>
    /// Writes the attack events to the log. PERF: off by default; a fight raises one on every blow and shot,
    /// and a log line each time costs a formatted write per blow (turn it on to follow a fight).
    /// </summary>
    public static bool logEvents;

    public SoldierScript? getCurrSoldierScript()
    {
        if (soldierScript != null) return soldierScript;
        soldierScript = GetComponentInParent<SoldierScript>();
        return soldierScript;
    }

    public void atk1Fire(float param)
    {
        if (logEvents) Log.Info("-----atk1Fire");
        getCurrSoldierScript()?.doLongRangeWeaponFire();
    }

    public void atk1Complete(float param) => getCurrSoldierScript()?.doLongRangeWeaponFireComplete();

    public void atk2Fire(float param)
    {
        if (logEvents) Log.Info("-----atk2Fire");
        getCurrSoldierScript()?.killTargetOnce();
    }

    public void atk3Fire(float param)
    {
        if (logEvents) Log.Info("-----atk3Fire");
        getCurrSoldierScript()?.doLongRangeWeaponFire();
    }

    public void atk3Complete(float param)
    {
        if (logEvents) Log.Info("-----atk3Complete");
        getCurrSoldierScript()?.doLongRangeWeaponFireComplete();
    }

    public void dieComplete(float param) { }
}
