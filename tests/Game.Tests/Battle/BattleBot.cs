namespace Game.Tests.Battle;

/// <summary>How a bot aims its cards.</summary>
public enum Aim { Aiming, MisAiming, Random }

/// <summary>
/// Plays a whole common stage with pointer drags: every card of the hand onto the squad its aim picks
/// (the other squad when the card refuses that one), then lets the fight run to its end.
/// </summary>
public sealed class BattleBot
{
    private readonly BattleHarness h;
    private readonly Aim aim;
    private readonly System.Random rng;

    public BattleBot(BattleHarness h, Aim aim, int seed)
    {
        this.h = h;
        this.aim = aim;
        rng = new System.Random(seed);
    }

    /// <summary>True when the card helps the side it lands on.</summary>
    private static bool helps(db_d.card_db row) => row.cardType switch
    {
        CARD_SKILL_TYPE.sub or CARD_SKILL_TYPE.div or CARD_SKILL_TYPE.cardAtkItem => false,
        CARD_SKILL_TYPE.shape => db.get_npc_db(row.param1.ToString())?.bChicken != true,
        _ => true,
    };

    private bool ownSideFirst(db_d.card_db row) => aim switch
    {
        Aim.Aiming => helps(row),
        Aim.MisAiming => !helps(row),
        _ => rng.Next(2) == 0,
    };

    /// <summary>The longest fight of the last stage played, in seconds of game time.</summary>
    public float LongestFight { get; private set; }

    /// <summary>Plays every card (of both waves of a continue stage) and runs the stage to its end; true when won.</summary>
    public bool PlayStage(float limitSeconds = 300)
    {
        int overBefore = h.Count(BASE_MSG.MSG_GAME_OVER);
        int fightsSeen = h.Count(BASE_MSG.MSG_START_FIGHT);
        float? fightStart = null;
        LongestFight = 0;
        h.StartGame();
        float t0 = Platform.Time.TimeSinceStart;
        while (h.Count(BASE_MSG.MSG_GAME_OVER) == overBefore && Platform.Time.TimeSinceStart - t0 < limitSeconds)
        {
            float now = Platform.Time.TimeSinceStart;
            if (h.Count(BASE_MSG.MSG_START_FIGHT) > fightsSeen)
            {
                fightsSeen = h.Count(BASE_MSG.MSG_START_FIGHT);
                fightStart = now;
            }
            if (fightStart != null && h.Stage.bJudgedResult)
            {
                LongestFight = Math.Max(LongestFight, now - fightStart.Value);
                fightStart = null;
            }
            if (fightStart != null) LongestFight = Math.Max(LongestFight, now - fightStart.Value);
            if (h.PlayerMayPlay && h.Stage.playerCardList.Count > 0 && !h.Stage.bJudgedResult)
            {
                var card = h.PickableCard() ?? h.Stage.playerCardList[0];
                var row = db.get_card_db(card.cardId.ToString())!;
                bool own = ownSideFirst(row);
                if (!h.Drag(card, target(own, row)))
                {
                    h.Frames(15);
                    if (h.PlayerMayPlay && !h.Drag(card, target(!own, row))) h.Frames(15);
                }
                continue;
            }
            h.Frames(6);
        }
        Assert.True(h.Count(BASE_MSG.MSG_GAME_OVER) > overBefore, "the stage did not end within " + limitSeconds + " s");
        var last = h.Events.Last(e => e.id == BASE_MSG.MSG_GAME_OVER);
        return last.data is bool b && b;
    }

    /// <summary>The middle of the squad, among the soldiers that can take the card (a bow is not for a giant).</summary>
    private System.Numerics.Vector3 target(bool own, db_d.card_db row)
    {
        var side = own ? h.Stage.playerSoldierList : h.Stage.enemySoldierList;
        if (row.cardType == CARD_SKILL_TYPE.atkWeapon && db.get_soldier_atk_weapon_db(row.param1.ToString())?.bLongRange == true)
        {
            var able = side.Where(s => s.bEnemy || !(db.get_npc_db(s.npcId.ToString())?.unableAddWeapon ?? false) && !s.bChangedShape).ToList();
            if (able.Count > 0) return BattleHarness.Centre(able);
        }
        return BattleHarness.Centre(side);
    }
}
