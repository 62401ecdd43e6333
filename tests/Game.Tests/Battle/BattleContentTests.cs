/*
 * Checks the battle's configuration tables against each other and against the code that draws the
 * battle: stages, cards, units, weapons, hands, templates and pictures. Each test calls Load
 * first, then walks the returned tables, and several also look rows up by id through the static
 * db. Stages and Groups are the shared helpers: one gives the stages of a type in playing order,
 * the other unpacks the flat soldier grids. The class sits in the static-state collection, so
 * xUnit does not run it in parallel with the other classes of that collection.
 */
using System.Text.Json;
using Platform.Files;
using Game.Tests.Frame;

namespace Game.Tests.Battle;

/// <summary>The battle's content in the shipped configuration document: enough of it, consistent, and rising.</summary>
[Collection(StaticStateCollection.Name)]
public class BattleContentTests
{
    private static db.AllDbType Load() => CfgDocumentTests.Load();

    /// <summary>
    /// Sorts by the number in the id, since as text "10" would come before "2". The test of rising
    /// strength compares neighbours in this order, and an id that is not a whole number makes the
    /// sort throw.
    /// </summary>
    private static List<db_d.stage_level_db> Stages(db.AllDbType all, int type)
    {
        var list = all.stage_level_db!.Values.Where(r => r.stageType == type).ToList();
        list.Sort((a, b) => long.Parse(a.id!).CompareTo(long.Parse(b.id!)));
        return list;
    }

    /// <summary>
    /// Unpacks a grid of six numbers a group: a cell, then two pairs of unit and count. The first
    /// pair is passed on even when it is zero, the second only when both its numbers are set: 0, 0,
    /// 3, 14, 0, 0 gives one entry, while 1, 2, 3, 4, 5, 6 gives (1, 2, 3, 4) and (1, 2, 5, 6). A
    /// null grid gives none.
    /// </summary>
    private static IEnumerable<(int cx, int cy, int npc, int n)> Groups(int[]? grid)
    {
        if (grid == null) yield break;
        for (int g = 0; g + 6 <= grid.Length; g += 6)
        {
            yield return (grid[g], grid[g + 1], grid[g + 2], grid[g + 3]);
            if (grid[g + 4] != 0 && grid[g + 5] != 0) yield return (grid[g], grid[g + 1], grid[g + 4], grid[g + 5]);
        }
    }

    [Fact]
    public void StagesOfEveryKindExistWithWellFormedGrids()
    {
        var all = Load();
        var common = Stages(all, STAGE_TYPE.common);
        Assert.True(common.Count >= 30, "common stages: " + common.Count);
        Assert.True(common.Count(r => r.bLoopStage) >= 3, "loop stages");
        Assert.True(Stages(all, STAGE_TYPE.challenge).Count >= 5, "challenge stages");
        var cont = common.Where(r => r.bContinueMode).ToList();
        Assert.NotEmpty(cont);
        // A continue stage has a second wave, so it needs both the enemies of that wave and the
        // cards to choose from before it.
        foreach (var r in cont)
        {
            Assert.NotEmpty(r.enemyContinueInitSoldierGridPos!);
            Assert.NotEmpty(r.continueCardSelectArr!);
        }
        foreach (var r in all.stage_level_db!.Values)
        {
            foreach (var grid in new[] { r.playerInitSoldierGridPos, r.enemyInitSoldierGridPos, r.enemyContinueInitSoldierGridPos })
            {
                // Groups drops an incomplete last group silently, so the length is checked here
                // first: 12 passes, 13 fails. A missing grid counts as length 0 and passes.
                Assert.True((grid?.Length ?? 0) % 6 == 0, "grid of stage " + r.id + " is not made of groups of six");
                foreach (var g in Groups(grid)) Assert.True(db.get_npc_db(g.npc.ToString()), "stage " + r.id + " names unit " + g.npc);
            }
            Assert.True(db.get_map_db(r.mapId ?? ""), "stage " + r.id + " map");
            // A common stage deals the enemy no cards: it would never be played there.
            if (r.stageType == STAGE_TYPE.common) Assert.Empty(r.enemyCardArr ?? Array.Empty<int>());
        }
    }

    [Fact]
    public void CardsCoverEveryKindAndNameRowsThatExist()
    {
        var all = Load();
        Assert.True(all.card_db!.Count >= 20, "cards: " + all.card_db.Count);
        // Needs at least one card of each kind from 1 to 9; the test of the first fifteen stages
        // expects the same nine.
        for (int kind = 1; kind <= 9; kind++) Assert.Contains(all.card_db.Values, c => c.cardType == kind);
        foreach (var c in all.card_db.Values)
        {
            Assert.True(c.effectAreaSize > 0, "card " + c.id + " area");
            Assert.InRange(c.effectTarget, 1, 3);
            // What param1 means depends on the kind: for four kinds it is the id of a row in
            // another table, for a div card the divisor. The kinds without a case have no check of
            // param1 here.
            switch (c.cardType)
            {
                case CARD_SKILL_TYPE.shape: Assert.True(db.get_npc_db(c.param1.ToString()), "card " + c.id); break;
                case CARD_SKILL_TYPE.atkWeapon: Assert.True(db.get_soldier_atk_weapon_db(c.param1.ToString()), "card " + c.id); break;
                case CARD_SKILL_TYPE.defWeapon: Assert.True(db.get_soldier_def_weapon_db(c.param1.ToString()), "card " + c.id); break;
                case CARD_SKILL_TYPE.cardAtkItem: Assert.True(db.get_soldier_atk_item_db(c.param1.ToString()), "card " + c.id); break;
                case CARD_SKILL_TYPE.div: Assert.True(c.param1 >= 1, "card " + c.id + " divides by less than one"); break;
            }
        }
        Assert.True(all.npc_db!.Count >= 6);
        Assert.Contains(all.npc_db.Values, n => n.bChicken);
        // Exactly one unit may be the default: none fails, and so does a second.
        Assert.Single(all.npc_db.Values, n => n.bDefault);
        Assert.True(all.soldier_atk_item_db!.ContainsKey("1") && all.soldier_atk_item_db.ContainsKey("2") && all.soldier_atk_item_db.ContainsKey("3"));
        foreach (var m in all.soldier_weapon_merge_db!.Values)
        {
            // bAttackWeapon picks the table for the ingredients and for the result alike, so a
            // merge cannot mix attack and defence weapons. The same id may stand in both tables,
            // which is why the flag has to decide.
            foreach (var id in m.weaponIds!)
                Assert.True(m.bAttackWeapon ? db.get_soldier_atk_weapon_db(id.ToString()) : db.get_soldier_def_weapon_db(id.ToString()), "merge " + m.id);
            Assert.True(m.bAttackWeapon ? db.get_soldier_atk_weapon_db(m.mergeWeaponId!) : db.get_soldier_def_weapon_db(m.mergeWeaponId!), "merge " + m.id);
        }
        // Every grenade must be weapon 6: its projectiles are the ones that burst.
        Assert.Equal("手雷", db.get_soldier_atk_weapon_db("6")!.name);
    }

    [Fact]
    public void TheFirstFifteenStagesBringInEverythingAndTheStagesGrowHarder()
    {
        var all = Load();
        var common = Stages(all, STAGE_TYPE.common);
        // These sets collect what the player meets in the first fifteen common stages; they are
        // compared with the whole tables after the loop.
        var kinds = new HashSet<int>();
        var weapons = new HashSet<int>();
        var defences = new HashSet<int>();
        var units = new HashSet<int>();
        foreach (var r in common.Take(15))
        {
            foreach (var id in r.playerCardArr!)
            {
                var c = db.get_card_db(id.ToString())!;
                kinds.Add(c.cardType);
                if (c.cardType == CARD_SKILL_TYPE.atkWeapon) weapons.Add(c.param1);
                if (c.cardType == CARD_SKILL_TYPE.defWeapon) defences.Add(c.param1);
                if (c.cardType == CARD_SKILL_TYPE.shape) units.Add(c.param1);
            }
            // Units count from either side's opening grid as well as from shape cards. The grid of
            // a continue wave is not read, so a unit that appears only there does not count as
            // brought in.
            foreach (var g in Groups(r.playerInitSoldierGridPos).Concat(Groups(r.enemyInitSoldierGridPos))) units.Add(g.npc);
        }
        Assert.Equal(9, kinds.Count);
        // A weapon that some merge produces is exempt, since the player can get it without a card.
        // Every other attack weapon must be dealt as a card by then; the defence weapons below
        // follow the same rule with the flag reversed.
        foreach (var w in all.soldier_atk_weapon_db!.Values.Where(w => !all.soldier_weapon_merge_db!.Values.Any(m => m.bAttackWeapon && m.mergeWeaponId == w.id)))
            Assert.Contains(int.Parse(w.id!), weapons);
        foreach (var d in all.soldier_def_weapon_db!.Values.Where(d => !all.soldier_weapon_merge_db!.Values.Any(m => !m.bAttackWeapon && m.mergeWeaponId == d.id)))
            Assert.Contains(int.Parse(d.id!), defences);
        // Units have no such exemption: a new row in the unit table fails here until an early
        // stage shows it.
        foreach (var n in all.npc_db!.Values) Assert.Contains(int.Parse(n.id!), units);
        int last = 0;
        // Runs over all common stages, not just the first fifteen, and compares each with the one
        // before. Five soldiers with 10 hit points and 2 attack make 60: the next stage may have
        // 60 again, but not 59. Only the opening squad is counted.
        foreach (var r in common)
        {
            // Strength of the enemy squad: the sum of the fight numbers (hit points and attack) of its soldiers.
            int enemies = Groups(r.enemyInitSoldierGridPos).Sum(g => g.n * (db.get_npc_db(g.npc.ToString())!.hp + db.get_npc_db(g.npc.ToString())!.atk));
            Assert.True(enemies >= last, "stage " + r.id + " has a weaker enemy than the one before");
            last = enemies;
        }
    }

    [Fact]
    public void EveryTemplateTheTablesNameIsServed()
    {
        var all = Load();
        var keys = new List<string> { BattlePrefabs.Stage };
        keys.AddRange(all.card_db!.Values.Select(r => r.prefab!));
        keys.AddRange(all.npc_db!.Values.Select(r => r.prefab!));
        keys.AddRange(all.soldier_atk_weapon_db!.Values.Select(r => r.prefab!));
        // A defence weapon can name two templates. Empty names are dropped here, so one may be
        // left blank; for the other tables an empty name stays in the list and is checked like the
        // rest.
        keys.AddRange(all.soldier_def_weapon_db!.Values.SelectMany(r => new[] { r.prefab!, r.prefab1! }).Where(k => k.Length > 0));
        keys.AddRange(all.soldier_atk_item_db!.Values.Select(r => r.prefab!));
        keys.AddRange(all.map_db!.Values.Select(r => r.prefab!));
        foreach (var k in keys) Assert.True(Platform.Templates.IsRegistered(k), "no template for " + k);
        // Both ends of the range are allowed; a card added beyond it needs the constants in
        // BattlePrefabs moved too.
        Assert.All(all.card_db.Keys, id => Assert.InRange(int.Parse(id), BattlePrefabs.FirstCardId, BattlePrefabs.MaxCardId));
    }

    /// <summary>
    /// The enemy aims every card whose target is not its own side at the player's squad: such a card in an
    /// enemy hand must hurt the squad it lands on, or the enemy would be playing for the player.
    /// </summary>
    [Fact]
    public void EveryCardOfAnEnemyHandHelpsTheEnemyOrHurtsThePlayer()
    {
        var all = Load();
        // The same split that BattleBot.helps makes, turned round: cards that take soldiers away
        // or attack them hurt, and so does a shape card whose unit is a chicken. Other kinds count
        // as help.
        bool hurts(db_d.card_db c) => c.cardType is CARD_SKILL_TYPE.sub or CARD_SKILL_TYPE.div or CARD_SKILL_TYPE.cardAtkItem
            || c.cardType == CARD_SKILL_TYPE.shape && all.npc_db![c.param1.ToString()].bChicken;
        // Each hand carries a label of its source, so that a failure names the row to correct.
        var hands = all.challenge_position_db!.Values.Select(r => ("position " + r.id, r.enemyCardIds))
            .Concat(all.challenge_fix_star_to_enemy_card_db!.Values.Select(r => ("fixed hand " + r.id, r.enemyCardIds)))
            .Concat(all.stage_level_db!.Values.Select(r => ("stage " + r.id, r.enemyCardArr)));
        foreach (var (name, ids) in hands)
            foreach (int id in ids ?? Array.Empty<int>())
            {
                var c = all.card_db![id.ToString()];
                // Only a card for its own side must be harmless; one with any other target must
                // hurt. A mul card passes with target self and fails with target other.
                Assert.True(c.effectTarget == EFFECT_TARGET_TYPE.self ? !hurts(c) : hurts(c), name + " gives the enemy card " + id + " (" + c.name + ")");
            }
    }

    /// <summary>The enemy's own cards have no card frame: they stay out of the collection and of everything the player is dealt or offered.</summary>
    [Fact]
    public void TheEnemysOwnCardsNeverReachThePlayer()
    {
        var all = Load();
        // An empty bgIcon is the only mark of an enemy card, so a player's card left without one
        // would be caught below as well.
        var enemyOnly = all.card_db!.Values.Where(c => string.IsNullOrEmpty(c.bgIcon)).Select(c => int.Parse(c.id!)).ToHashSet();
        // Without a single enemy card the last check would pass without testing anything.
        Assert.NotEmpty(enemyOnly);
        var offered = new List<int>();
        foreach (var r in all.stage_level_db!.Values)
        {
            foreach (var arr in new[] { r.playerCardArr, r.continuePlayerCardArr, r.continueCardSelectArr, r.startCardSelectArr, r.failCardSelectArr, r.adCardArr })
                offered.AddRange(arr ?? Array.Empty<int>());
            // Single ids go in unfiltered: a value that names no card matches nothing in the enemy
            // set. A new field that deals or offers cards has to be added to these lists by hand,
            // or it goes unchecked.
            offered.Add(r.getNewCardId);
        }
        foreach (var r in all.challenge_position_db!.Values)
        {
            foreach (var arr in new[] { r.randomRecommandCardIds, r.freeRecommandCardIds, r.adRecommandCardIds })
                offered.AddRange(arr ?? Array.Empty<int>());
            offered.Add(r.firstArrivedRewardCardId);
        }
        // This table holds hands for both sides; only the player's is read here.
        foreach (var r in all.challenge_fix_star_to_enemy_card_db!.Values) offered.AddRange(r.playerCardIds ?? Array.Empty<int>());
        Assert.DoesNotContain(offered, enemyOnly.Contains);
    }

    /// <summary>
    /// A card in the hand shows what it gives as the card collection does: a weapon or attack item card the picture
    /// of its interface icon, so a bow reads apart from a gun; a shape card a picture of its unit, one per unit; the
    /// other kinds their drawn symbol.
    /// </summary>
    [Fact]
    public void TheHandsCardsShowThePictureOfWhatTheyGive()
    {
        var all = Load();
        // The file holds JSON despite its extension. The elements read from it below are views
        // into the document, so it must stay undisposed until the method ends.
        using var package = JsonDocument.Parse(File.ReadAllText(AssetRoot.Resolve("Assets/Game/fgui/cardIcon/cardIcon_fui.bytes")));
        var items = package.RootElement.GetProperty("items");
        var unitPictures = new Dictionary<int, string>();
        foreach (var c in all.card_db!.Values)
        {
            var tex = BattleArt.cardIcon(c.cardType, c.param1).Texture;
            // Kinds that give no object have a drawn symbol, known by its name prefix, and skip
            // the comparison with the collection's face.
            if (c.cardType is not (CARD_SKILL_TYPE.shape or CARD_SKILL_TYPE.atkWeapon or CARD_SKILL_TYPE.defWeapon or CARD_SKILL_TYPE.cardAtkItem))
            {
                Assert.StartsWith("icon_", tex.Name);
                continue;
            }
            // the card's face in the collection, the card rewards and the new-card screen shows the same picture
            var icon = items.GetProperty(c.itemIcon!.Substring(c.itemIcon.LastIndexOf('/') + 1));
            // The face is found in two steps: the icon item has a child named "art", whose src is
            // the key of another item, and that item's file is the picture. A missing link throws
            // and fails the test.
            var art = icon.GetProperty("children").EnumerateArray().First(ch => ch.GetProperty("name").GetString() == "art").GetProperty("src").GetString()!;
            Assert.True(items.GetProperty(art).GetProperty("file").GetString() == tex.Name, c.id + " " + c.name + ": its face shows " + art + ", the hand " + tex.Name);
            if (c.cardType == CARD_SKILL_TYPE.shape)
            {
                Assert.StartsWith("Assets/Game/ui/icons/unit_", tex.Name);
                // Keyed by unit, so two shape cards of one unit share an entry.
                unitPictures[c.param1] = tex.Name;
            }
            Assert.True(tex.Width > 0 && tex.Encoded != null, c.id + ": " + tex.Name);
        }
        // Fewer distinct pictures than entries means that two units look alike in the hand.
        Assert.Equal(unitPictures.Count, unitPictures.Values.Distinct().Count());
        Assert.Equal(all.card_db.Values.Where(c => c.cardType == CARD_SKILL_TYPE.shape).Select(c => c.param1).Distinct().Count(), unitPictures.Count);
    }

    /// <summary>A card that counts soldiers prints its own name, "+3", "-6", "x2" or "÷2", in the glyphs the battle draws.</summary>
    [Fact]
    public void TheNumberCardsPrintTheirNameInTheBattlesGlyphs()
    {
        var all = Load();
        var glyphs = BattleArt.glyphChars.ToHashSet();
        var counting = all.card_db!.Values.Where(c => c.cardType is CARD_SKILL_TYPE.add or CARD_SKILL_TYPE.sub or CARD_SKILL_TYPE.mul or CARD_SKILL_TYPE.div).ToList();
        // Makes sure the division sign is among the characters tested below.
        Assert.Contains(counting, c => c.cardType == CARD_SKILL_TYPE.div);
        foreach (var c in counting)
        {
            var label = CardTemplates.labelOf(c);
            // The label is built from the card's row and the name is typed into the table, so
            // changing a card's number without its name fails here.
            Assert.Equal(c.name, label);
            // Checked character by character: "+3" needs both "+" and "3" in the glyph set.
            Assert.All(label, ch => Assert.Contains(ch, glyphs));
        }
    }
}
