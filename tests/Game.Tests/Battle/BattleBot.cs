using System.Numerics;
using Game.Tests.Boot;
using Platform.Hosting;

namespace Game.Tests.Battle;

/// <summary>How a bot aims its cards.</summary>
public enum Aim { Aiming, MisAiming, Random }

/// <summary>
/// Plays a whole stage with pointer drags, as a player can: each turn it takes a card a finger can pick, sends it
/// to the side its aim picks among the sides the card is for, and drops it on a soldier that is on the screen, under
/// a point of the screen, whose neighbours under the card's area all take that card (a bow is not for a giant). A drop
/// refused all the same is a fault the player could not have foreseen and fails the test; so does a turn at which
/// most of the player's soldiers are off the screen. Then it lets the fight run to its end. The same player plays
/// the battles of the booted game, there through its main screen's touch layer.
/// </summary>
public sealed class BattleBot
{
    /// <summary>The radius of a card's area at scale 1 (the ring shows its size); it takes in a soldier whose body it touches.</summary>
    private const float AreaRadius = 1f;

    private readonly HeadlessHost host;
    private readonly Action<int> frames;
    private readonly Func<stageBase> stageOf;
    /// <summary>The battle alone on the host, whose events tell when a whole stage has been played; null in the booted game.</summary>
    private readonly BattleHarness? h;
    private readonly Aim aim;
    private readonly System.Random rng;

    public BattleBot(BattleHarness h, Aim aim, int seed) : this(h.State.Frame.Host, h.Frames, () => h.Stage, aim, seed) => this.h = h;

    /// <summary>A player of the booted game's battle, the one its main screen shows.</summary>
    public BattleBot(GameHarness game, Aim aim, int seed)
        : this(game.Host, game.Host.RunFrames, () => Screens.Challenge.ChallengeFight.stageOf(game), aim, seed) { }

    private BattleBot(HeadlessHost host, Action<int> frames, Func<stageBase> stage, Aim aim, int seed)
    {
        this.host = host;
        this.frames = frames;
        stageOf = stage;
        this.aim = aim;
        rng = new System.Random(seed);
    }

    private stageBase Stage => stageOf();

    /// <summary>True when the card helps the side it lands on.</summary>
    private static bool helps(db_d.card_db row) => row.cardType switch
    {
        CARD_SKILL_TYPE.sub or CARD_SKILL_TYPE.div or CARD_SKILL_TYPE.cardAtkItem => false,
        CARD_SKILL_TYPE.shape => db.get_npc_db(row.param1.ToString())?.bChicken != true,
        _ => true,
    };

    private bool wantsOwnSide(db_d.card_db row) => aim switch
    {
        Aim.Aiming => helps(row),
        Aim.MisAiming => !helps(row),
        _ => rng.Next(2) == 0,
    };

    /// <summary>The longest fight of the last stage played, in seconds of game time.</summary>
    public float LongestFight { get; private set; }

    /// <summary>Looks at the stage at each of the player's turns, before the card is played.</summary>
    public Action? AtTurn;

    /// <summary>Plays every card (of both waves of a continue stage) and runs the stage to its end; true when won.</summary>
    public bool PlayStage(float limitSeconds = 300)
    {
        var h = this.h ?? throw new InvalidOperationException("a whole stage is played on the battle harness; the booted game plays its hand");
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
                PlayTurn();
                continue;
            }
            h.Frames(6);
        }
        Assert.True(h.Count(BASE_MSG.MSG_GAME_OVER) > overBefore, "the stage did not end within " + limitSeconds + " s");
        var last = h.Events.Last(e => e.id == BASE_MSG.MSG_GAME_OVER);
        return last.data is bool b && b;
    }

    /// <summary>
    /// Plays the hand of a battle in progress, turn by turn as the stage lets the player, until it is empty or the
    /// stage is judged; the number of cards played.
    /// </summary>
    public int PlayHand(float limitSeconds = 150)
    {
        var stage = Stage;
        int played = 0;
        float t0 = Platform.Time.TimeSinceStart;
        while (stage.playerCardList.Count > 0 && !stage.bJudgedResult && Platform.Time.TimeSinceStart - t0 < limitSeconds)
        {
            if (CardFinger.MayPlay(stage))
            {
                PlayTurn();
                played++;
            }
            else frames(6);
        }
        return played;
    }

    /// <summary>Plays one card of the hand, at a turn of the player's (<see cref="CardFinger.MayPlay"/>).</summary>
    public void PlayTurn()
    {
        var stage = Stage;
        var players = stage.playerSoldierList.Where(s => s && !s.bDead).ToList();
        int onScreen = players.Count(s => CardFinger.OnScreen(stage, s));
        AtTurn?.Invoke();
        Assert.True(onScreen * 2 > players.Count, $"{where()}: {onScreen} of the player's {players.Count} soldiers are on the screen");
        // the card on top of the fan first, as the one seen whole
        foreach (var card in stage.playerCardList.Where(c => CardFinger.TouchPoint(stage, c, true) != null)
                     .OrderByDescending(c => c.GetComponent<Platform.SortingGroup>()?.SortingOrder ?? 0).ToList())
        {
            var row = db.get_card_db(card.cardId.ToString())!;
            bool own = wantsOwnSide(row);
            // the card says which side it is for: a player sends it there
            if (row.effectTarget == EFFECT_TARGET_TYPE.self) own = true;
            else if (row.effectTarget == EFFECT_TARGET_TYPE.other) own = false;
            var target = pick(stage, row, own);
            if (target == null) continue;
            Assert.True(CardFinger.Drag(host, frames, stage, card, target.Value),
                $"{where()}: card {row.id} ({row.name}) was refused at {target.Value}, where every {(own ? "player" : "enemy")} soldier under it takes it");
            return;
        }
        Assert.Fail($"{where()}: no card of the hand fits a soldier on the screen ({string.Join(", ", stage.playerCardList.Select(c => c.cardId + (CardFinger.TouchPoint(stage, c, true) != null ? "" : " covered")))})");
    }

    private string where() => $"stage {mgrGame.getUsingStageId(0)} ({(mgrGame.getStageType() == STAGE_TYPE.challenge ? "challenge" : "common")}"
        + (Stage.bContinueMode ? ", continue wave" : "") + ")";

    /// <summary>
    /// Where a player would drop the card for that side: a point on a soldier of the side that is on the screen,
    /// or beside one, away from those that would not take the card, with the finger's point on the screen too;
    /// every live soldier the area touches there takes the card. The nearest such point to the middle of the
    /// side's soldiers on the screen.
    /// </summary>
    private static Vector3? pick(stageBase stage, db_d.card_db row, bool own)
    {
        var side = (own ? stage.playerSoldierList : stage.enemySoldierList).Where(s => s && !s.bDead && CardFinger.OnScreen(stage, s)).ToList();
        if (side.Count == 0) return null;
        var everyone = stage.playerSoldierList.Concat(stage.enemySoldierList).Where(s => s && !s.bDead).ToList();
        var c = Vector3.Zero;
        foreach (var s in side) c += s.Transform.Position;
        c /= side.Count;
        float area = AreaRadius * (row.effectAreaSize > 0 ? row.effectAreaSize : 1);
        // on a soldier when that can be, else the nearest place beside one
        foreach (float k in new[] { 0f, 0.5f, 1f })
        {
            Vector3? best = null;
            float bestD = float.MaxValue;
            foreach (var s in side)
                foreach (var offset in offsets(area * k))
                {
                    var p = s.Transform.Position + offset;
                    float d = Vector3.DistanceSquared(p, c);
                    if (d >= bestD || !CardFinger.FingerPointOnScreen(stage, p)) continue;
                    var under = everyone.Where(o => reaches(p, o, area)).ToList();
                    if (!under.Contains(s) || !under.All(o => takes(o, row))) continue;
                    best = p;
                    bestD = d;
                }
            if (best != null) return best;
        }
        return null;
    }

    /// <summary>The point itself, or the four points that far beside it.</summary>
    private static IEnumerable<Vector3> offsets(float d)
    {
        if (d == 0)
        {
            yield return Vector3.Zero;
            yield break;
        }
        yield return new Vector3(d, 0, 0);
        yield return new Vector3(-d, 0, 0);
        yield return new Vector3(0, 0, d);
        yield return new Vector3(0, 0, -d);
    }

    /// <summary>Whether the area dropped at <paramref name="p"/> touches the soldier's body (with a little to spare).</summary>
    private static bool reaches(Vector3 p, SoldierScript other, float area)
    {
        float reach = area + (other.GetComponent<Platform.CapsuleCollider>()?.Radius ?? 0.7f) + 0.3f;
        var d = other.Transform.Position - p;
        return d.X * d.X + d.Z * d.Z <= reach * reach;
    }

    /// <summary>
    /// Whether a soldier under the area lets the player's card act, as its look tells: the area passes over the
    /// side the card is not for, and a giant or a chicken takes no bow.
    /// </summary>
    private static bool takes(SoldierScript s, db_d.card_db row)
    {
        if (s.bEnemy ? row.effectTarget == EFFECT_TARGET_TYPE.self : row.effectTarget == EFFECT_TARGET_TYPE.other) return true;
        if (row.cardType != CARD_SKILL_TYPE.atkWeapon || db.get_soldier_atk_weapon_db(row.param1.ToString())?.bLongRange != true) return true;
        if (s.bChangedShape) return false;
        return s.bEnemy || db.get_npc_db(s.npcId.ToString())?.unableAddWeapon != true;
    }
}
