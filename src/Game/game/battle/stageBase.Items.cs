using System.Numerics;
using Platform;

namespace Game;

/// <summary>The attack items of item cards and the rising coin number of a fallen enemy.</summary>
public partial class stageBase
{
    // What the items and fallen enemies put in play that ends on its own: the items' effect copies and the rising
    // coin numbers. A reload takes them down with the stage (see endWhatIsInPlay), since the steps that would end
    // them lapse with it.
    private readonly HashSet<GameObject> itemCopies = new();
    private readonly HashSet<CustomNumberScript> risingCoins = new();

    private GameObject makeItemCopy(GameObject tpl, Vector3 position)
    {
        var eff = Instantiate(tpl, Transform);
        eff.Transform.Position = position;
        itemCopies.Add(eff);
        return eff;
    }

    // An item's copy is made for one play and destroyed when it ends: switched off and kept, every item played
    // would stay in the scene.
    private void endItemCopy(GameObject? eff)
    {
        if (eff == null) return;
        itemCopies.Remove(eff);
        Destroy(eff);
    }

    private void parkCoinNumber(CustomNumberScript num)
    {
        risingCoins.Remove(num);
        if (!num) return;
        BattleTween.KillTarget(num.Transform);
        Pool.Inst.putByKey(POOL_KEY_TYPE.DeadMoney, num);
        num.GameObject.SetActive(false);
    }

    /// <summary>The items' effect copies and the rising coin numbers of a stage that is torn down go with it.</summary>
    private void endWhatIsInPlay()
    {
        foreach (var eff in itemCopies.ToArray()) endItemCopy(eff);
        foreach (var num in risingCoins.ToArray()) parkCoinNumber(num);
    }

    public void attackItem(int atkItemId, Vector3 targetPos, bool bEnemy, List<SoldierScript> hitedSoliderList, Action? callback)
    {
        var row = db.get_soldier_atk_item_db(atkItemId.ToString());
        if (row == null) return;
        durCardActionExecute = row.dur;
        int atk = row.atk;
        if (atkItemId == 2)
        {
            if (hitedSoliderList.Count == 0) return;
            var middle = hitedSoliderList[hitedSoliderList.Count / 2];
            var targets = new List<SoldierScript>(hitedSoliderList);
            GameObject? eff = null;
            BattleHost.loadRes(row.prefab ?? "", bound1<GameObject?>(tpl =>
            {
                if (tpl == null) return;
                var mp = middle ? middle.Transform.Position : targetPos;
                eff = makeItemCopy(tpl, new Vector3(mp.X, 3, mp.Z));
                eff.GetComponentInChildren<Animator>()?.Play("fx_ufo_in", 0);
                BattleHost.playSoundById("10105");
            }));
            for (int i = 0; i < targets.Count; i++)
            {
                var s = targets[i];
                bool last = i == targets.Count - 1;
                int life = s ? s.lifeRound : -1;
                // A soldier that fell meanwhile is left alone (it is back in its pool, perhaps out again as a new
                // soldier), but its steps go on, so the effect still flies off and is removed.
                bool stillThere() => s && !s.bDead && s.lifeRound == life;
                later(1.3f, () =>
                {
                    bool alive = stillThere();
                    if (alive)
                    {
                        var p = s.Transform.Position;
                        var seq = BattleTween.Sequence(s);
                        seq.Append(BattleTween.Move(s.Transform, new Vector3(p.X, 8, p.Z), 0.5f));
                        seq.Join(BattleTween.Scale(s.Transform, Vector3.Zero, 0.5f));
                        s.effectAtk(-atk);
                    }
                    later(0.5f, () =>
                    {
                        if (last && eff != null) eff.GetComponentInChildren<Animator>()?.Play("fx_ufo_out", 0);
                        if (alive && stillThere()) s.beKilled(atk, false);
                        later(1.2f, () =>
                        {
                            endItemCopy(eff);
                            callback?.Invoke();
                        });
                    });
                });
            }
            return;
        }
        for (int i = 0; i < hitedSoliderList.Count; i++)
        {
            var s = hitedSoliderList[i];
            if (s == null) continue;
            s.stopMove();
            BattleHost.loadRes(row.prefab ?? "", bound1<GameObject?>(tpl =>
            {
                if (tpl == null || !s || s.bDead) return;
                var sp = s.Transform.Position;
                if (atkItemId == 1)
                {
                    var eff = makeItemCopy(tpl, sp + new Vector3(0, 5, 0));
                    BattleHost.playSoundById("10108");
                    var seq = BattleTween.Sequence(this);
                    seq.Append(BattleTween.Jump(eff.Transform, sp, 2, 0.5f));
                    seq.OnDone(bound(() =>
                    {
                        if (!s) return;
                        s.effectAtk(-atk);
                        s.beKilled(atk, true);
                        endItemCopy(eff);
                        BattleHost.playSoundById("10107");
                        mgrGame.playEffect("fx_ex_02", s.Transform.Position);
                        later(1f, () =>
                        {
                            if (s && !s.bDead) s.resetFightedEffect();
                            callback?.Invoke();
                        });
                    }));
                }
                else if (atkItemId == 3)
                {
                    s.effectAtk(-atk);
                    var eff = makeItemCopy(tpl, sp);
                    s.beKilled(atk, true);
                    later(1.5f, () =>
                    {
                        endItemCopy(eff);
                        if (s && !s.bDead) s.resetFightedEffect();
                        callback?.Invoke();
                    });
                }
            }));
        }
    }

    /// <summary>A one-argument callback that does nothing after a clean or once the stage is gone.</summary>
    internal Action<T> bound1<T>(Action<T> step)
    {
        int round = stageRound;
        return v =>
        {
            if (!this || round != stageRound) return;
            step(v);
        };
    }

    public void showDeadMoney(int coinAmount, Vector3 oriPos)
    {
        if (deadCoinNumberScript == null) return;
        var n = Pool.Inst.getByKey<CustomNumberScript>(POOL_KEY_TYPE.DeadMoney, false);
        while (n != null && !n) n = Pool.Inst.getByKey<CustomNumberScript>(POOL_KEY_TYPE.DeadMoney, false);
        if (n != null) n.Transform.SetParent(Transform, false);
        else n = Instantiate(deadCoinNumberScript, Transform);
        if (!n.GameObject.ActiveSelf) n.GameObject.SetActive(true);
        n.numberValue = "+" + coinAmount;
        n.Transform.Position = oriPos;
        var cam = mainCamera();
        if (cam != null) n.Transform.Rotation = cam.Transform.Rotation;
        var num = n;
        risingCoins.Add(num);
        var seq = BattleTween.Sequence(this);
        seq.Append(BattleTween.LocalMove(n.Transform, new Vector3(oriPos.X, oriPos.Y + 8, oriPos.Z), 1.5f));
        seq.Join(BattleTween.Scale(n.Transform, new Vector3(1.5f, 1.5f, 1.5f), 1.5f));
        seq.OnDone(() => parkCoinNumber(num));
    }
}
