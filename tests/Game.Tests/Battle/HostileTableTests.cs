/*
 * Each row of Rows pairs a name with an action that damages the loaded tables and a flag for the
 * error line expected in the log. The test hands the action to the harness as its beforeStage
 * step, lets the bot play the stage, then reads the captured log for exceptions and for that line.
 * An action changes the shared static tables in place, either through the stage row it is given or
 * by looking up card, unit, map or save data itself. It therefore has to run after the tables are
 * loaded and before the stage is built from them.
 */
using Game.Tests.Frame;
using Platform.Diagnostics;

namespace Game.Tests.Battle;

/// <summary>
/// Stage 2 built from tables with one row spoiled (a row it names missing, an empty or cut list, a zero or negative
/// count, a kind or an id the battle does not know) and played to its end by the player-like bot: no exception, and
/// the stage never waits on something that cannot come.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class HostileTableTests
{
    /// <summary>
    /// Points an existing card at a chosen param1 and puts it in stage 2's hand. For example,
    /// handOf(CARD_SKILL_TYPE.shape, 999) makes the first shape card name unit 999, which has no
    /// row, and deals it beside card 1001.
    /// </summary>
    private static void handOf(int cardType, int param1)
    {
        // First throws if the table has no card of this kind, so a case cannot pass without its
        // card. The row is the table's own object, and the change below is what the battle will
        // read.
        var card = db.get_card_db_map()!.Values.First(c => c.cardType == cardType);
        card.param1 = param1;
        // Card 1001 stays in the hand as an undamaged second card, so the bot still has something
        // to play when the spoiled one is not dealt.
        db.get_stage_level_db("2")!.playerCardArr = new[] { int.Parse(card.id!), 1001 };
    }

    /// <summary>
    /// A fragment of the error line logged for a card that is not dealt. It is matched as plain
    /// text, so a change to the wording in the game has to be made here too.
    /// </summary>
    private const string NotDealt = "无法使用";

    // case, the spoiling, whether a card of the hand is one no soldier takes (not dealt, with an error line)
    public static TheoryData<string, Action<db_d.stage_level_db>, bool> Rows() => new()
    {
        { "a hand card with no row", r => r.playerCardArr = new[] { 999999, 1001 }, false },
        { "only hand cards with no row", r => r.playerCardArr = new[] { 999999 }, false },
        { "an empty hand", r => r.playerCardArr = Array.Empty<int>(), false },
        { "no hand", r => r.playerCardArr = null, false },
        { "a player unit with no row", r => r.playerInitSoldierGridPos = new[] { 0, 0, 999, 4, 0, 0 }, false },
        { "an enemy unit with no row", r => r.enemyInitSoldierGridPos = new[] { 0, 0, 999, 6, 0, 0 }, false },
        { "no enemy", r => r.enemyInitSoldierGridPos = Array.Empty<int>(), false },
        { "zero enemies", r => r.enemyInitSoldierGridPos = new[] { 0, 0, 2, 0, 0, 0 }, false },
        { "no player soldier", r => r.playerInitSoldierGridPos = Array.Empty<int>(), false },
        { "zero player soldiers", r => r.playerInitSoldierGridPos = new[] { 0, 0, 1, 0, 0, 0 }, false },
        { "a cut group", r => r.playerInitSoldierGridPos = new[] { 0, 0, 1 }, false },
        { "unit id 0", r => r.playerInitSoldierGridPos = new[] { 0, 0, 0, 4, 0, 0 }, false },
        { "a map with no row", r => r.mapId = "999", false },
        { "no map", r => r.mapId = null, false },
        { "an enemy card with no row", r => r.enemyCardArr = new[] { 999999 }, false },
        { "a new card with no row", r => r.getNewCardId = 999999, false },
        { "an ad card with no row", r => r.adCardArr = new[] { 999999 }, false },
        { "no prizes", r => { r.freePrize = null; r.adPrize = Array.Empty<int>(); }, false },
        { "a start card choice with no rows", r => { r.bAlertCardSelect = true; r.startCardSelectArr = new[] { 999999, 999998 }; }, false },
        { "a start card choice that is empty", r => { r.bAlertCardSelect = true; r.startCardSelectArr = Array.Empty<int>(); }, false },
        { "a continue stage with no second wave", r => { r.bContinueMode = true; r.enemyContinueInitSoldierGridPos = null; r.continuePlayerCardArr = null; }, false },
        { "a continue stage with cards with no row", r => { r.bContinueMode = true; r.enemyContinueInitSoldierGridPos = new[] { 0, 0, 2, 3, 0, 0 }; r.continuePlayerCardArr = new[] { 999999 }; r.continueCardSelectArr = new[] { 999998 }; }, false },
        { "a card of an unknown kind", _ => db.get_card_db("1001")!.cardType = 99, true },
        { "a card of no kind", _ => db.get_card_db("1001")!.cardType = CARD_SKILL_TYPE.unknown, true },
        { "a card with no prefab", _ => db.get_card_db("1001")!.prefab = "Assets/none", false },
        { "a card with no area", _ => db.get_card_db("1001")!.effectAreaSize = 0, false },
        { "a card with a negative area", _ => db.get_card_db("1001")!.effectAreaSize = -3, false },
        { "a card with an area a billion units wide", _ => db.get_card_db("1001")!.effectAreaSize = 1e9f, false },
        { "a card with an unknown target", _ => db.get_card_db("1001")!.effectTarget = 99, false },
        { "a shape card to no unit", _ => handOf(CARD_SKILL_TYPE.shape, 999), true },
        { "a weapon card to no weapon", _ => handOf(CARD_SKILL_TYPE.atkWeapon, 999), true },
        { "a shield card to no shield", _ => handOf(CARD_SKILL_TYPE.defWeapon, 999), false },
        { "an attack item card to no item", _ => handOf(CARD_SKILL_TYPE.cardAtkItem, 999), false },
        { "a unit with no hit points", _ => db.get_npc_db("1")!.hp = 0, false },
        { "a unit with negative attack", _ => db.get_npc_db("1")!.atk = -5, false },
        { "a unit with no prefab", _ => db.get_npc_db("1")!.prefab = "Assets/none", false },
        { "both sides of a unit with no model", r => { r.playerInitSoldierGridPos = new[] { 0, 0, 2, 4, 0, 0 }; db.get_npc_db("2")!.prefab = "Assets/none"; }, false },
        { "units of both sides with no row", _ => { db._allDbs!.npc_db!.Remove("1"); db._allDbs!.npc_db!.Remove("2"); }, false },
        { "units of both sides with no attack", _ => { db.get_npc_db("1")!.atk = 0; db.get_npc_db("2")!.atk = 0; }, false },
        { "a unit with zero ratios", _ => { db.get_npc_db("1")!.hpRatio = 0; db.get_npc_db("1")!.atkRatio = 0; }, false },
        { "a unit weapon with no row", _ => db.get_npc_db("1")!.defaultAtkWeaponId = 999, false },
        { "a map with no prefab", r => db.get_map_db(r.mapId!)!.prefab = "Assets/none", false },
        { "a power level with no row", _ => mgrGame.currSaveInfo.powerLevel = 999, false },
        { "negative rewards", r => { r.passRewardCount = -100; r.failRewardCount = -100; }, false },
    };

    /// <summary>
    /// Every case gets a fresh harness with the same stage and seed, so cases differ only in the
    /// spoiling. The name is used just for the failure message of the exception check.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rows))]
    public void A_stage_from_a_spoiled_row_is_played_to_its_end(string name, Action<db_d.stage_level_db> spoil, bool cardNotDealt)
    {
        // Listening starts before the harness is made, because many spoiled rows already matter
        // while the stage is being built. Being declared first, the sink is also disposed last.
        using var log = MemorySink.Listen();
        // The stage row is looked up inside the callback, when the harness calls it, and not while
        // the arguments are being prepared; the tables need not be loaded before the harness
        // exists.
        using var h = new BattleHarness(stageId: 2, seed: 3, beforeStage: () => spoil(db.get_stage_level_db("2")!));
        // a card the bot finds no soldier for fails the test: the player could not play it either
        new BattleBot(h, Aim.Aiming, 3).PlayStage(120);
        // An exception that the game catches and logs would not fail the test by itself, so lines
        // of every level are searched for the word, with case respected. At most three are shown
        // in the failure message.
        var thrown = log.Lines.Where(l => l.Message.Contains("Exception", StringComparison.Ordinal)).Select(l => l.Message).ToList();
        Assert.True(thrown.Count == 0, name + ": " + string.Join("\n", thrown.Take(3)));
        // The check works both ways. A weapon card naming weapon 999 must leave the error line,
        // while a shield card naming shield 999 must not, since that card is still dealt. A
        // warning with the same text does not count.
        Assert.Equal(cardNotDealt, log.Lines.Any(l => l.Level == LogLevel.Error && l.Message.Contains(NotDealt, StringComparison.Ordinal)));
    }
}
