using System.Numerics;

namespace Game;

/// <summary>One candidate drop point of the enemy's card and how much the card would achieve there.</summary>
public class ChallengeAreaCheckResult
{
    public Vector3 pos;
    public float effectValue;
}
