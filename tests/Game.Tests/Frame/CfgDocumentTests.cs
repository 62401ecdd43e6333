/*
 * Guards the data in the shipped configuration document, so that a bad edit to it fails here. Two
 * tests load it through CfgLoader into the static db tables: one checks that tables, rows and
 * sound files exist, the other that ids in one table resolve in another. The third reads the raw
 * text, because repeated keys can no longer be seen once the tables are built. Reflection walks
 * the table types, so a newly added table is picked up by the generic checks, but its cross
 * references need lines of their own.
 */
using System.Reflection;
using Platform.Files;

namespace Game.Tests.Frame;

/// <summary>The shipped configuration document, loaded through the real loader, checked table against table.</summary>
[Collection(StaticStateCollection.Name)]
public class CfgDocumentTests
{
    /// <summary>The shipped document loaded afresh through the real loader.</summary>
    internal static db.AllDbType Load()
    {
        // The loader keeps its state in statics and does not read again once loaded is set, so all
        // three are cleared first.
        CfgLoader.loaded = false;
        CfgLoader.loadError = null;
        db._allDbs = null;
        // Starting from null tells a callback that never ran from one that reported failure;
        // Assert.True rejects both. The callback has to run before init returns, since nothing
        // here waits for it.
        bool? ok = null;
        CfgLoader.init(r => ok = r);
        Assert.True(ok, CfgLoader.loadError);
        Assert.NotNull(db._allDbs);
        return db._allDbs!;
    }

    /// <summary>
    /// Sound ids that must have a row naming a file.
    /// </summary>
    private static readonly string[] requiredSounds =
        { "1", "10001", "10002", "10006", "10010", "10011", "10101", "10102", "10103", "10104", "10105", "10106", "10107", "10108", "10109", "10110", "10111" };

    [Fact]
    public void HasEveryTableAndTheRowsTheFrameReads()
    {
        var all = Load();
        foreach (var f in typeof(db.AllDbType).GetFields()) Assert.True(f.GetValue(all) != null, "table missing: " + f.Name);
        // The fixed count makes adding or removing a table a deliberate change: update it together
        // with the type.
        Assert.Equal(31, typeof(db.AllDbType).GetFields().Length);
        foreach (var id in requiredSounds)
        {
            var row = db.get_sound_db(id);
            // A row converts to bool, and a missing row, which is null, reads as false.
            Assert.True(row, "sound row " + id);
            Assert.False(string.IsNullOrEmpty(row!.fileName), "sound row " + id + " names no file");
        }
        // This goes over every sound row, not just the required ones, and looks for the file on
        // disk.
        foreach (var (id, row) in db.get_sound_db_map()!)
            Assert.True(File.Exists(AssetRoot.Resolve("Assets/Game/sound/" + row.fileName)), "sound row " + id + ": no file " + row.fileName);
        foreach (var id in new[] { "1", "2", "3", "501" }) Assert.True(db.get_item_db(id), "item row " + id);
        // Each constant must hold its own name as text, and that text must be a row of the ad
        // table.
        foreach (var f in typeof(db.ADV_DB_ADVNAME).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            var name = (string)f.GetValue(null)!;
            Assert.Equal(f.Name, name);
            Assert.True(db.get_adv_db(name), "ad point " + name);
        }
        Assert.Equal(20, typeof(db.ADV_DB_ADVNAME).GetFields().Length);
    }

    [Fact]
    public void EveryCrossReferenceResolves()
    {
        var all = Load();
        // Failures are collected and reported together at the end, so one run shows every broken
        // reference.
        var errors = new List<string>();
        void Check(bool ok, string what) { if (!ok) errors.Add(what); }
        // An empty id means no reference and passes. Columns where an id is mandatory need an
        // extra check for emptiness.
        bool Item(string? id) => string.IsNullOrEmpty(id) || all.item_db!.ContainsKey(id);
        // Card ids are numbers in the rows but text in the table's keys, and 0 means no card.
        bool Card(int id) => id == 0 || all.card_db!.ContainsKey(id.ToString());
        bool Cards(int[]? ids) => ids == null || ids.All(Card);

        // Every keyed row stands under the text of its own key column.
        foreach (var f in typeof(db.AllDbType).GetFields())
        {
            // Tables that are not dictionaries have no keys to compare. The skipped one maps each
            // panel to a list of rows, so it gets its own loop below.
            if (f.GetValue(all) is not System.Collections.IDictionary map || f.Name == "view_method_call_point_event_db") continue;
            var rowType = f.FieldType.BaseType!.GetGenericArguments()[1];
            // The row type is the second type argument of the table's base class, and its first
            // field is taken as the key column. A field declared ahead of the key in a row class
            // would break this check.
            var keyField = rowType.GetFields()[0];
            foreach (System.Collections.DictionaryEntry e in map)
                Check(Equals(keyField.GetValue(e.Value), e.Key), $"{f.Name}[{e.Key}].{keyField.Name} differs from its key");
        }
        foreach (var (panel, rows) in all.view_method_call_point_event_db!)
            foreach (var r in rows) Check(r.panelName == panel, $"view_method_call_point_event_db[{panel}] holds a row of {r.panelName}");

        string[] advTypes = { "video", "interstitial", "banner", "url", "embedded" };
        foreach (var (key, r) in all.adv_db!)
        {
            Check(advTypes.Contains(r.advType), $"adv_db[{key}].advType {r.advType}");
            Check(r.rewardItemId == 0 || Item(r.rewardItemId.ToString()), $"adv_db[{key}].rewardItemId {r.rewardItemId}");
            CheckCop(key, "copKey", r.copKey, r.copIndex);
            CheckCop(key, "copCdKey", r.copCdKey, r.copCdIndex);
            CheckCop(key, "copCountKey", r.copCountKey, r.copCountIndex);
        }
        // Checks that a column names a static int[] field of cop_db and that the index falls
        // inside it; index 4, for example, needs at least five entries. An empty name means the ad
        // point has no such parameter, and a null or empty array leaves the index unchecked.
        void CheckCop(string key, string column, string? field, int index)
        {
            if (string.IsNullOrEmpty(field)) return;
            var f = typeof(db.cop_db).GetField(field, BindingFlags.Public | BindingFlags.Static);
            Check(f != null && f.FieldType == typeof(int[]), $"adv_db[{key}].{column} {field} is no int[] online parameter");
            if (f?.GetValue(null) is int[] arr && arr.Length > 0)
                Check(index >= 0 && index < arr.Length, $"adv_db[{key}].{column} index {index} outside {field} ({arr.Length})");
        }
        foreach (var (key, r) in all.ad_banner_int_ui_db!)
        {
            // Banner ids can be looked up in adv_db because the loader copies the rows of
            // adv_banner_int_db into it.
            Check(string.IsNullOrEmpty(r.bannerEventId) || all.adv_db.ContainsKey(r.bannerEventId), $"ad_banner_int_ui_db[{key}].bannerEventId {r.bannerEventId}");
            Check(string.IsNullOrEmpty(r.intEventId) || all.adv_db.ContainsKey(r.intEventId), $"ad_banner_int_ui_db[{key}].intEventId {r.intEventId}");
            // The type is compared only when the row exists, as a missing row has already been
            // reported above.
            if (!string.IsNullOrEmpty(r.bannerEventId) && all.adv_db.TryGetValue(r.bannerEventId, out var b))
                Check(b.advType == "banner", $"ad_banner_int_ui_db[{key}].bannerEventId {r.bannerEventId} is no banner");
            if (!string.IsNullOrEmpty(r.intEventId) && all.adv_db.TryGetValue(r.intEventId, out var i))
                Check(i.advType == "interstitial", $"ad_banner_int_ui_db[{key}].intEventId {r.intEventId} is no interstitial");
        }
        // A null copKey becomes an empty name, which matches no field, so this column is
        // mandatory.
        foreach (var (key, r) in all.sub_cop!)
            Check(typeof(db.cop_db).GetField(r.copKey ?? "", BindingFlags.Public | BindingFlags.Static) != null, $"sub_cop[{key}].copKey {r.copKey}");
        foreach (var (key, r) in all.auto_increase_db!)
        {
            // Item alone would accept an empty id, hence the second condition; maxCheckItemId
            // below may stay empty.
            Check(Item(r.itemId) && !string.IsNullOrEmpty(r.itemId), $"auto_increase_db[{key}].itemId {r.itemId}");
            Check(Item(r.maxCheckItemId), $"auto_increase_db[{key}].maxCheckItemId {r.maxCheckItemId}");
        }
        foreach (var (key, r) in all.item_db!) Check(Item(r.sellItemId), $"item_db[{key}].sellItemId {r.sellItemId}");
        // bCard decides whether the reward id is looked up among cards or items. The fallback is
        // -1 because Card would accept 0 as no card and let unreadable text pass.
        foreach (var (key, r) in all.sign_db!)
            Check(r.bCard ? Card(Tools.safeParseInt(r.rewardItemId, -1)) : Item(r.rewardItemId), $"sign_db[{key}].rewardItemId {r.rewardItemId}");
        foreach (var (key, r) in all.guide_db!)
        {
            Check(string.IsNullOrEmpty(r.nextId) || all.guide_db.ContainsKey(r.nextId), $"guide_db[{key}].nextId {r.nextId}");
            Check(string.IsNullOrEmpty(r.soundId) || all.sound_db!.ContainsKey(r.soundId), $"guide_db[{key}].soundId {r.soundId}");
        }
        foreach (var (key, r) in all.stage_level_db!)
        {
            // A missing mapId is looked up as empty text and reported, so every stage has to name
            // a map.
            Check(all.map_db!.ContainsKey(r.mapId ?? ""), $"stage_level_db[{key}].mapId {r.mapId}");
            Check(Cards(r.playerCardArr) && Cards(r.continuePlayerCardArr) && Cards(r.enemyCardArr) && Cards(r.continueCardSelectArr)
                && Cards(r.startCardSelectArr) && Cards(r.failCardSelectArr) && Cards(r.adCardArr) && Card(r.getNewCardId),
                $"stage_level_db[{key}] names a card that card_db lacks");
        }
        foreach (var (key, r) in all.challenge_position_db!)
            Check(Card(r.firstArrivedRewardCardId) && Cards(r.enemyCardIds) && Cards(r.randomRecommandCardIds) && Cards(r.freeRecommandCardIds)
                && Cards(r.adRecommandCardIds), $"challenge_position_db[{key}] names a card that card_db lacks");
        foreach (var (key, r) in all.challenge_fix_star_to_enemy_card_db!)
            Check(Cards(r.enemyCardIds) && Cards(r.playerCardIds), $"challenge_fix_star_to_enemy_card_db[{key}] names a card that card_db lacks");
        foreach (var (key, r) in all.npc_db!)
            Check(r.defaultAtkWeaponId == 0 || all.soldier_atk_weapon_db!.ContainsKey(r.defaultAtkWeaponId.ToString()), $"npc_db[{key}].defaultAtkWeaponId {r.defaultAtkWeaponId}");
        foreach (var (key, r) in all.soldier_weapon_merge_db!)
        {
            // The same id can stand in both weapon tables, so bAttackWeapon picks the one to
            // search. The untyped interface lets one variable hold either table.
            System.Collections.IDictionary weapons = r.bAttackWeapon ? all.soldier_atk_weapon_db! : all.soldier_def_weapon_db!;
            Check((r.weaponIds ?? Array.Empty<int>()).All(w => weapons.Contains(w.ToString())), $"soldier_weapon_merge_db[{key}].weaponIds");
            // Unlike the list of source weapons, which may be null, the merged weapon must be
            // present.
            Check(weapons.Contains(r.mergeWeaponId ?? ""), $"soldier_weapon_merge_db[{key}].mergeWeaponId {r.mergeWeaponId}");
        }
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }

    [Fact]
    public void NoMemberNameIsRepeatedWithinAnObject()
    {
        // A repeated row key would silently keep only the last row when the document is read.
        var text = File.ReadAllText(AssetRoot.Resolve(CfgLoader.CFG_KEY));
        var errors = new List<string>();
        // Walks the whole tree and carries the path, so an error reads like $.card_db.1001.id.
        void Walk(System.Text.Json.JsonElement e, string path)
        {
            if (e.ValueKind == System.Text.Json.JsonValueKind.Object)
            {
                // The set is made anew for each object, since the same name in different objects
                // is normal.
                var seen = new HashSet<string>();
                // JsonDocument keeps repeated members and enumerates each of them, which
                // deserializing into tables would not show.
                foreach (var p in e.EnumerateObject())
                {
                    if (!seen.Add(p.Name)) errors.Add(path + "." + p.Name);
                    Walk(p.Value, path + "." + p.Name);
                }
            }
            else if (e.ValueKind == System.Text.Json.JsonValueKind.Array)
            {
                int i = 0;
                foreach (var item in e.EnumerateArray()) Walk(item, path + "[" + i++ + "]");
            }
        }
        using var doc = System.Text.Json.JsonDocument.Parse(text);
        Walk(doc.RootElement, "$");
        Assert.True(errors.Count == 0, "repeated members: " + string.Join(", ", errors));
    }
}
