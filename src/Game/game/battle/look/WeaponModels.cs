/*
 * Creates a new weapon or armour object on each call, ready to be used as a template. The weapon
 * builders start with root, which attaches the fitting script and marks it as melee or long range,
 * then add the visible parts under "weaponBody" and hand that object, or a piece of it, to the
 * script. Long-range weapons also get a hidden projectile from bullet, placed where the shot
 * should start. Armour pieces skip both helpers: they carry a plain NpcWeaponScript and hang their
 * parts directly on the object.
 */
using System.Numerics;
using Platform;

namespace Game;

/// <summary>Weapon and armour models with their projectile templates, built from primitive meshes.</summary>
public static class WeaponModels
{
    /// <summary>
    /// The out parameter keeps the concrete script type, so a builder can set fields such as
    /// bulletScript without looking the component up again.
    /// </summary>
    private static GameObject root<T>(string name, bool longRange, out T script) where T : NpcWeaponScript, new()
    {
        var go = new GameObject(name);
        script = go.AddComponent<T>();
        script.bLongRange = longRange;
        return go;
    }

    /// <summary>
    /// The projectile is parented to the weapon's root and not to "weaponBody", so hiding the body
    /// does not hide the projectile with it. The position is therefore relative to the weapon's
    /// origin.
    /// </summary>
    private static NpcWeaponBulletScript bullet(Transform parent, Mesh mesh, Color color, Vector3 scale, Vector3 pos)
    {
        var b = BattleArt.empty(parent, "bullet", pos);
        // Only this child takes the scale. The collider sits on the unscaled parent, so its radius
        // stays 0.35 for a gun's 0.15 ball as well as for a 0.7 long arrow.
        BattleArt.part(b.Transform, "look", mesh, BattleArt.mat(color, false), Vector3.Zero, scale);
        var col = b.AddComponent<SphereCollider>();
        col.Radius = 0.35f;
        var s = b.AddComponent<NpcWeaponBulletScript>();
        // It stays inactive as a template, so a shot has to activate the projectile or a copy of
        // it.
        b.SetActive(false);
        return s;
    }

    /// <summary>
    /// The blade points forward along z from the grip at the origin, which is where the hand holds
    /// it.
    /// </summary>
    public static GameObject sword(string name, float length, Color blade)
    {
        var go = root<NpcWeaponScript>(name, false, out var w);
        var body = BattleArt.empty(go.Transform, "weaponBody", Vector3.Zero);
        BattleArt.part(body.Transform, "grip", PrimitiveMeshes.Box, BattleArt.mat(BattleArt.Wood), new Vector3(0, 0, 0), new Vector3(0.08f, 0.08f, 0.25f));
        BattleArt.part(body.Transform, "guard", PrimitiveMeshes.Box, BattleArt.mat(BattleArt.Gold), new Vector3(0, 0, 0.14f), new Vector3(0.3f, 0.06f, 0.06f));
        // Adding half the length to 0.16 fixes the near end inside the guard, so only the tip
        // moves with the length: a blade of 0.8 is centred at 0.56 and ends at 0.96.
        BattleArt.part(body.Transform, "blade", PrimitiveMeshes.Box, BattleArt.mat(blade), new Vector3(0, 0, 0.16f + length / 2), new Vector3(0.1f, 0.03f, length));
        w.weaponBodyObject = body;
        return go;
    }

    public static GameObject axe(string name)
    {
        var go = root<NpcWeaponScript>(name, false, out var w);
        var body = BattleArt.empty(go.Transform, "weaponBody", Vector3.Zero);
        // A cylinder's length runs along y, so the quarter turn about x lays the haft forward
        // along z, like the sword's blade.
        BattleArt.part(body.Transform, "haft", PrimitiveMeshes.Cylinder, BattleArt.mat(BattleArt.Wood), new Vector3(0, 0, 0.35f), new Vector3(0.07f, 0.45f, 0.07f), new Vector3(90, 0, 0));
        // Shifted by 0.14 with a width of 0.3, the head sticks out to one side of the haft instead
        // of straddling it.
        BattleArt.part(body.Transform, "head", PrimitiveMeshes.Box, BattleArt.mat(BattleArt.Steel), new Vector3(0.14f, 0, 0.72f), new Vector3(0.3f, 0.05f, 0.26f));
        w.weaponBodyObject = body;
        return go;
    }

    /// <summary>
    /// The tint colours the bow's limbs, while the arrow colour goes only to the projectile.
    /// </summary>
    public static GameObject bow(string name, Color tint, Color arrow)
    {
        var go = root<NpcWeaponBowScript>(name, true, out var w);
        var body = BattleArt.empty(go.Transform, "weaponBody", Vector3.Zero);
        // Five short boxes approximate the curve, at -44, -22, 0, 22 and 44 degrees. The middle
        // one lies at z 0.2 and the top one at about y 0.31, z 0.14, so the ends bend back toward
        // the string. Adding 2 to the index names them limb0 to limb4.
        for (int i = -2; i <= 2; i++)
        {
            float a = i * 22f;
            var p = new Vector3(0, MathF.Sin(a * MathUtil.Deg2Rad) * 0.45f, MathF.Cos(a * MathUtil.Deg2Rad) * 0.2f);
            // The tilt of -a makes each box follow the curve; with +a the pieces would lean across
            // it.
            BattleArt.part(body.Transform, "limb" + (i + 2), PrimitiveMeshes.Box, BattleArt.mat(tint), p, new Vector3(0.06f, 0.22f, 0.06f), new Vector3(-a, 0, 0));
        }
        BattleArt.part(body.Transform, "string", PrimitiveMeshes.Box, BattleArt.mat(new Color(1, 1, 1)), new Vector3(0, 0, 0.02f), new Vector3(0.015f, 0.85f, 0.015f));
        w.weaponBodyObject = body;
        w.bulletScript = bullet(go.Transform, PrimitiveMeshes.Box, arrow, new Vector3(0.06f, 0.06f, 0.7f), new Vector3(0, 0, 0.3f));
        return go;
    }

    public static GameObject staff(string name)
    {
        var go = root<NpcWeaponFazhangScript>(name, true, out var w);
        var body = BattleArt.empty(go.Transform, "weaponBody", Vector3.Zero);
        BattleArt.part(body.Transform, "rod", PrimitiveMeshes.Cylinder, BattleArt.mat(BattleArt.Wood), new Vector3(0, 0.35f, 0), new Vector3(0.07f, 0.6f, 0.07f));
        BattleArt.part(body.Transform, "orb", PrimitiveMeshes.Sphere, BattleArt.mat(new Color(0.6f, 0.4f, 1f), false), new Vector3(0, 1.0f, 0), new Vector3(0.22f, 0.22f, 0.22f));
        // Here the script gets the orb alone, not the whole body, so what it does to
        // weaponBodyObject leaves the rod untouched. The lookup depends on the name given just
        // above: if the two differ, Find yields null and this line throws.
        w.weaponBodyObject = body.Transform.Find("orb")!.GameObject;
        // The projectile starts at the orb's centre, a little larger than the orb (0.35 against
        // 0.22).
        w.bulletScript = bullet(go.Transform, PrimitiveMeshes.Sphere, new Color(0.7f, 0.5f, 1f), new Vector3(0.35f, 0.35f, 0.35f), new Vector3(0, 1.0f, 0));
        return go;
    }

    public static GameObject spear(string name)
    {
        var go = root<NpcWeaponMaoScript>(name, true, out var w);
        var body = BattleArt.empty(go.Transform, "weaponBody", Vector3.Zero);
        BattleArt.part(body.Transform, "shaft", PrimitiveMeshes.Cylinder, BattleArt.mat(BattleArt.Wood), new Vector3(0, 0, 0.3f), new Vector3(0.05f, 0.6f, 0.05f), new Vector3(90, 0, 0));
        BattleArt.part(body.Transform, "tip", PrimitiveMeshes.Cone, BattleArt.mat(BattleArt.Steel), new Vector3(0, 0, 0.98f), new Vector3(0.1f, 0.2f, 0.1f), new Vector3(90, 0, 0));
        w.weaponBodyObject = body;
        // The projectile starts at the centre of the shaft, not at the tip.
        w.bulletScript = bullet(go.Transform, PrimitiveMeshes.Cylinder, BattleArt.Wood, new Vector3(0.05f, 0.6f, 0.05f), new Vector3(0, 0, 0.3f));
        return go;
    }

    public static GameObject gun(string name)
    {
        var go = root<NpcWeaponQiangScript>(name, true, out var w);
        var body = BattleArt.empty(go.Transform, "weaponBody", Vector3.Zero);
        BattleArt.part(body.Transform, "stock", PrimitiveMeshes.Box, BattleArt.mat(BattleArt.Wood), new Vector3(0, 0, -0.05f), new Vector3(0.1f, 0.14f, 0.3f));
        BattleArt.part(body.Transform, "barrel", PrimitiveMeshes.Cylinder, BattleArt.mat(new Color(0.3f, 0.3f, 0.35f)), new Vector3(0, 0.03f, 0.35f), new Vector3(0.06f, 0.3f, 0.06f), new Vector3(90, 0, 0));
        w.weaponBodyObject = body;
        // The flash hangs on the weapon's root at the muzzle, the same point where the projectile
        // starts. If the barrel changes length, move both. It starts hidden, and the script holds
        // the reference for showing it.
        var light = BattleArt.part(go.Transform, "fireLight", PrimitiveMeshes.Sphere, BattleArt.mat(new Color(1f, 0.85f, 0.3f), false), new Vector3(0, 0.03f, 0.7f), new Vector3(0.2f, 0.2f, 0.2f));
        light.SetActive(false);
        ((NpcWeaponQiangScript)w).fireLight = light;
        w.bulletScript = bullet(go.Transform, PrimitiveMeshes.Sphere, new Color(1f, 0.9f, 0.3f), new Vector3(0.15f, 0.15f, 0.15f), new Vector3(0, 0.03f, 0.7f));
        return go;
    }

    public static GameObject grenade(string name)
    {
        var go = root<NpcWeaponShouLeiScript>(name, true, out var w);
        var body = BattleArt.empty(go.Transform, "weaponBody", Vector3.Zero);
        BattleArt.part(body.Transform, "shell", PrimitiveMeshes.Sphere, BattleArt.mat(new Color(0.3f, 0.45f, 0.25f)), new Vector3(0, 0, 0.05f), new Vector3(0.22f, 0.26f, 0.22f));
        BattleArt.part(body.Transform, "pin", PrimitiveMeshes.Box, BattleArt.mat(BattleArt.Steel), new Vector3(0, 0.16f, 0.05f), new Vector3(0.06f, 0.08f, 0.06f));
        w.weaponBodyObject = body;
        // The projectile shares the shell's place and colour and is slightly larger, but has no
        // pin.
        w.bulletScript = bullet(go.Transform, PrimitiveMeshes.Sphere, new Color(0.3f, 0.45f, 0.25f), new Vector3(0.26f, 0.3f, 0.26f), new Vector3(0, 0, 0.05f));
        return go;
    }

    /// <summary>
    /// The script's range flag, body and projectile are left at their defaults, as for the other
    /// armour pieces, so code that handles weapons in general must not expect a body here.
    /// </summary>
    public static GameObject shield(string name, float size, Color face)
    {
        var go = new GameObject(name);
        go.AddComponent<NpcWeaponScript>();
        // The quarter turn about z makes the disc face sideways along x. Its size sets the disc's
        // diameter but not its thickness, and the boss sits 0.04 further out on the -x side.
        BattleArt.part(go.Transform, "board", PrimitiveMeshes.Cylinder, BattleArt.mat(face), new Vector3(-0.05f, 0, 0.1f), new Vector3(size, 0.06f, size), new Vector3(0, 0, 90));
        BattleArt.part(go.Transform, "boss", PrimitiveMeshes.Sphere, BattleArt.mat(BattleArt.Gold), new Vector3(-0.09f, 0, 0.1f), new Vector3(0.12f, 0.12f, 0.12f));
        return go;
    }

    public static GameObject helmet(string name)
    {
        var go = new GameObject(name);
        go.AddComponent<NpcWeaponScript>();
        // At 0.58 the dome is wider than the 0.5 skull of the humanoid models, so it covers the
        // skull instead of sinking into it.
        BattleArt.part(go.Transform, "dome", PrimitiveMeshes.Sphere, BattleArt.mat(BattleArt.Steel), new Vector3(0, -0.05f, 0), new Vector3(0.58f, 0.4f, 0.58f));
        BattleArt.part(go.Transform, "crest", PrimitiveMeshes.Box, BattleArt.mat(new Color(0.9f, 0.2f, 0.2f)), new Vector3(0, 0.15f, 0), new Vector3(0.06f, 0.14f, 0.45f));
        return go;
    }

    public static GameObject shoulders(string name)
    {
        var go = new GameObject(name);
        go.AddComponent<NpcWeaponScript>();
        // The pads sit at x -0.36 and 0.36, the same offsets as the arm joints in
        // UnitModels.limbs, so a change to the shoulder width there needs one here.
        BattleArt.part(go.Transform, "pad_l", PrimitiveMeshes.Sphere, BattleArt.mat(BattleArt.Steel), new Vector3(-0.36f, 0.1f, 0), new Vector3(0.3f, 0.2f, 0.3f));
        BattleArt.part(go.Transform, "pad_r", PrimitiveMeshes.Sphere, BattleArt.mat(BattleArt.Steel), new Vector3(0.36f, 0.1f, 0), new Vector3(0.3f, 0.2f, 0.3f));
        return go;
    }
}
