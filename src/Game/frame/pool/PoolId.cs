/*
 * Holds string constants that serve as pool ids, so code naming a pool can share one spelling.
 */
namespace Game;

public static class PoolId
{
    public const string Hero = "hero";
    public const string Weapon = "weapon";
    public const string Skill = "skill";
    public const string Monster = "monster";
    public const string Bullet = "bullet";
    public const string BulletLink = "bulletlink";
    public const string Exp = "exp";
}
