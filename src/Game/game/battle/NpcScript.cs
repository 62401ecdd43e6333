using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// The look of a unit model: the tint while a dragged card's area covers its soldier, the hit effect and the
/// armour pieces. The tint works on a private copy of the shared material that is dropped again afterwards.
/// </summary>
public class NpcScript : Behaviour
{
    public static readonly Color PlayerHitedColor = new(0.30588236f, 0.5019608f, 1f, 1f);
    public static readonly Color EnemyHitedColor = new(0.84313726f, 0.4509804f, 0.4509804f, 1f);

    public MeshRenderer? roleRenderer;
    public int npcId;
    public List<GameObject> kuijiaList = new();
    public Color hitedColor = PlayerHitedColor;
    public Color originColor;
    public bool bInited;
    public Material? shareMat;

    protected override void OnCloned(Component original)
    {
        var o = (NpcScript)original;
        // The copy's armour list must name the copy's own pieces (the cloner remaps single references only).
        var mine = new List<GameObject>();
        foreach (var k in o.kuijiaList)
        {
            if (k == null) continue;
            var path = Transform.FindDeep(k.Name);
            if (path != null) mine.Add(path.GameObject);
        }
        kuijiaList = mine;
    }

    protected override void Awake()
    {
        roleRenderer ??= GetComponentInChildren<MeshRenderer>(true);
        if (roleRenderer != null)
        {
            shareMat = roleRenderer.SharedMaterial;
            bInited = true;
        }
        var s = GetComponentInParent<SoldierScript>();
        if (s != null && s.bEnemy) hitedColor = EnemyHitedColor;
    }

    /// <summary>
    /// The model moves between soldiers of either side through its pool: the tint and the animation events
    /// follow the soldier that holds it now.
    /// </summary>
    internal void bindSoldier(SoldierScript s)
    {
        hitedColor = s.bEnemy ? EnemyHitedColor : PlayerHitedColor;
        // the parts in a side's colour take the holder's side
        var team = BattleArt.team(s.bEnemy);
        var other = BattleArt.team(!s.bEnemy);
        foreach (var r in GetComponentsInChildren<MeshRenderer>(true))
            if (r.SharedMaterial == other) r.SharedMaterial = team;
        if (roleRenderer != null && (shareMat == other || shareMat == team))
        {
            shareMat = team;
            roleRenderer.SharedMaterial = team;
        }
        var ev = GetComponentInChildren<NpcAnimatorEventScript>(true);
        if (ev != null) ev.soldierScript = s;
    }

    public void toHitedColor()
    {
        if (roleRenderer == null) return;
        roleRenderer.Material.Color = hitedColor;
    }

    public void toNormalColor()
    {
        if (!bInited || roleRenderer == null) return;
        // Setting the shared material again drops the renderer's private copy.
        roleRenderer.SharedMaterial = shareMat;
    }

    public virtual void beFightedEffect()
    {
        var p = Transform.Position;
        mgrGame.playEffect("fx_hit_02", new Vector3(p.X, 1.6f, p.Z));
    }

    public virtual void resetFightedEffect() { }

    public void hideKuijia()
    {
        foreach (var k in kuijiaList)
            if (k != null) k.SetActive(false);
    }
}
