using System.Numerics;

namespace Game;

/// <summary>One new soldier gliding from where it appeared to its grid place.</summary>
public class GenSoldierToTargetStruct
{
    public SoldierScript? soldier;
    public Vector3 targetRot;
    public Vector3 targetPos;
    public float distanceSqr;
    public Vector3 normalizedValue;
    public float movedDis;
}
