using System.Numerics;
using Platform;
using Platform.Tweening;

namespace Game;

/// <summary>A card of a hand: its id and side, its two sprites, its running sequences and a lent background effect.</summary>
public class CardScript : Behaviour
{
    public GameObject? skillBg;
    public GameObject? skillIcon;
    public int cardId;
    public bool bEnemy;
    public Sequence? tmpOutSeq;
    public Sequence? tmpBackSeq;
    public cardBgEffectObjectScript? bgEffectScript;

    /// <summary>True while the object is parked in its pool, so that it is never put there twice.</summary>
    internal bool inPool;

    protected override void OnCloned(Component original)
    {
        tmpOutSeq = null;
        tmpBackSeq = null;
        bgEffectScript = null;
        inPool = false;
    }

    /// <summary>
    /// Where the hands sort among the see-through things of the field (numbers, rings, effects): over all of them,
    /// as the cards are held in front of the field. A card's own sprites keep the fan's orders inside its group.
    /// </summary>
    public const int HandSortingOrder = 100;

    /// <summary>Above every place of a fan (at most 30): the order of a card lifted out of its fan.</summary>
    private const int LiftedSortingOrder = 31;

    // the card's place in its fan's sorting, kept while it is lifted out of the fan
    private int fanOrder;
    private bool lifted;

    internal void setSortingOrder(int order)
    {
        fanOrder = order;
        applySortingOrder();
    }

    /// <summary>A card lifted out of its fan draws over the cards left in it, until it is put back.</summary>
    internal void setLifted(bool value)
    {
        lifted = value;
        applySortingOrder();
    }

    private void applySortingOrder()
    {
        int order = lifted ? LiftedSortingOrder : fanOrder;
        var group = GetComponent<SortingGroup>();
        if (group != null) group.SortingOrder = HandSortingOrder + order;
        var bg = skillBg?.GetComponent<SpriteRenderer>();
        if (bg != null) bg.SortingOrder = order;
        var icon = skillIcon?.GetComponent<SpriteRenderer>();
        if (icon != null) icon.SortingOrder = order;
    }

    /// <summary>
    /// Turns the face towards whoever looks at its hand: the enemy's container is turned half round, so the
    /// enemy's cards are seen from behind and their face is turned back to read the right way.
    /// </summary>
    internal void faceViewer()
    {
        var turn = bEnemy ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI) : Quaternion.Identity;
        if (skillBg != null) skillBg.Transform.LocalRotation = turn;
        if (skillIcon == null) return;
        // the icon stands in front of the face, on the side the viewer sees
        var t = skillIcon.Transform;
        var p = t.LocalPosition;
        t.LocalRotation = turn;
        t.LocalPosition = new Vector3(p.X, p.Y, bEnemy ? MathF.Abs(p.Z) : -MathF.Abs(p.Z));
    }

    public void genCardBgEffectObject()
    {
        if (bgEffectScript != null) return;
        var e = Pool.Inst.getByKey<cardBgEffectObjectScript>(mgrGame.getCardBgEffectObjectPoolKey(), false);
        while (e != null && !e) e = Pool.Inst.getByKey<cardBgEffectObjectScript>(mgrGame.getCardBgEffectObjectPoolKey(), false);
        if (e == null)
        {
            var tpl = mgrGame.cardBgEffectScript;
            if (tpl == null) return;
            e = Instantiate(tpl, Transform);
        }
        e.Transform.SetParent(Transform, false);
        e.Transform.LocalPosition = Vector3.Zero;
        e.Transform.LocalEulerAngles = Vector3.Zero;
        e.Transform.LocalScale = Vector3.One;
        e.GameObject.SetActive(true);
        bgEffectScript = e;
    }

    public void setOutCardEffVisible(bool bVisible)
    {
        genCardBgEffectObject();
        bgEffectScript?.setGreenBgVisible(bVisible);
        skillBg?.SetActive(!bVisible);
    }

    public void showUsedCardEffect(Action? callback)
    {
        genCardBgEffectObject();
        skillBg?.SetActive(false);
        skillIcon?.SetActive(false);
        if (bgEffectScript != null) bgEffectScript.showUsedCardEffect(callback);
        else callback?.Invoke();
    }

    public void clean()
    {
        if (bgEffectScript != null)
        {
            bgEffectScript.stopFade();
            Pool.Inst.putByKey(mgrGame.getCardBgEffectObjectPoolKey(), bgEffectScript);
            bgEffectScript.GameObject.SetActive(false);
            bgEffectScript.Transform.SetParent(null);
            bgEffectScript = null;
        }
        skillIcon?.SetActive(true);
        skillBg?.SetActive(true);
        Transform.LocalScale = Vector3.One;
        lifted = false;
    }
}
