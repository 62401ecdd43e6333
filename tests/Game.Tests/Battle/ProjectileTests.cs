using System.Numerics;
using Game.Tests.Frame;
using Platform;

namespace Game.Tests.Battle;

/// <summary>Projectiles copied from a weapon's template fly, land and go back to their pool on their own.</summary>
[Collection(StaticStateCollection.Name)]
public class ProjectileTests
{
    [Theory]
    [InlineData(2)] // bow
    [InlineData(3)] // staff
    [InlineData(5)] // gun
    [InlineData(6)] // grenade
    public void ACopiedProjectileLandsWhenItsFlightEndsAndLeavesItsTemplateAlone(int weaponId)
    {
        using var h = new BattleHarness(STAGE_TYPE.common, 1, 1);
        var soldier = h.Stage.playerSoldierList[0];
        soldier.addAtkWeapon(weaponId);
        h.Frames(2);
        var template = soldier.currAtkWeaponScript!.bulletScript!;
        var templateParent = template.Transform.Parent;
        var bullet = Component.Instantiate(template);
        bullet.Transform.SetParent(null, true);
        bullet.weaponId = weaponId;
        // far behind the squads, where nobody stands: the flight ends without a hit
        var target = new Vector3(0, 1, -12);
        int landed = 0;
        bullet.launch(target, 0f, 0.5f, Quaternion.Identity, true, _ => landed++);
        h.Frames(20);
        Assert.Equal(0, landed);
        h.Frames(20);
        Assert.Equal(1, landed);
        Assert.True(bullet.parked && !bullet.GameObject.ActiveSelf, "the copy went back to its pool");
        Assert.Equal(target, bullet.Transform.Position);
        Assert.False(template.parked, "the template was put into the pool");
        Assert.Same(templateParent, template.Transform.Parent);
        h.Frames(5);
        Assert.Equal(1, landed);
    }
}
