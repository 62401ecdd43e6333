using Platform;

namespace Game;

/// <summary>
/// Registers the battle's templates by resource key: the stage, the units, weapons, projectiles, cards, maps
/// and attack items. Every key the battle's tables name is served here.
/// </summary>
public static class BattlePrefabs
{
    public const string Root = "Assets/Game/res/prefab/";
    public const string Stage = Root + "stage/stage01";

    public const int CardLayer = 8;
    public const int GroundLayer = 9;

    /// <summary>
    /// The card ids served: card templates are registered by key before the tables are read. Cards are items
    /// of the player's bag, so their ids sit above the currencies and flag items of the item table.
    /// </summary>
    public const int FirstCardId = 1001;
    public const int MaxCardId = 1099;

#pragma warning disable CA2255 // the templates must be known before anything asks for them, whoever boots the game
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    internal static void registerOnLoad() => register();

    /// <summary>Names the physics layers the battle uses ("Card", "Ground") when the engine has not yet.</summary>
    public static void ensureLayers()
    {
        if (LayerMask.NameToLayer("Card") < 0) LayerMask.SetName(CardLayer, "Card");
        if (LayerMask.NameToLayer("Ground") < 0) LayerMask.SetName(GroundLayer, "Ground");
    }

    public static void register()
    {
        ensureLayers();
        Templates.Register(Stage, StageTemplate.build);
        unit("npc/player01", UnitModels.Shape.Soldier, false);
        unit("npc/enemy01", UnitModels.Shape.Soldier, true);
        unit("npc/knight01", UnitModels.Shape.Knight, true);
        unit("npc/giant01", UnitModels.Shape.Giant, true);
        unit("npc/chicken01", UnitModels.Shape.Chicken, true);
        unit("npc/dragon01", UnitModels.Shape.Dragon, true);
        unit("npc/archer01", UnitModels.Shape.Archer, true);
        unit("npc/skeleton01", UnitModels.Shape.Skeleton, true);
        Templates.Register(Root + "weapon/atk_sword", () => WeaponModels.sword("atk_sword", 0.6f, BattleArt.Steel));
        Templates.Register(Root + "weapon/atk_greatsword", () => WeaponModels.sword("atk_greatsword", 1.0f, new Color(0.75f, 0.9f, 1f)));
        Templates.Register(Root + "weapon/atk_axe", () => WeaponModels.axe("atk_axe"));
        Templates.Register(Root + "weapon/atk_bow", () => WeaponModels.bow("atk_bow", BattleArt.Wood, new Color(0.9f, 0.9f, 0.85f)));
        Templates.Register(Root + "weapon/atk_firebow", () => WeaponModels.bow("atk_firebow", new Color(0.9f, 0.3f, 0.1f), new Color(1f, 0.6f, 0.1f)));
        Templates.Register(Root + "weapon/atk_staff", () => WeaponModels.staff("atk_staff"));
        Templates.Register(Root + "weapon/atk_spear", () => WeaponModels.spear("atk_spear"));
        Templates.Register(Root + "weapon/atk_gun", () => WeaponModels.gun("atk_gun"));
        Templates.Register(Root + "weapon/atk_grenade", () => WeaponModels.grenade("atk_grenade"));
        Templates.Register(Root + "weapon/def_shield", () => WeaponModels.shield("def_shield", 0.55f, new Color(0.55f, 0.35f, 0.2f)));
        Templates.Register(Root + "weapon/def_towershield", () => WeaponModels.shield("def_towershield", 0.85f, new Color(0.7f, 0.72f, 0.8f)));
        Templates.Register(Root + "weapon/def_helmet", () => WeaponModels.helmet("def_helmet"));
        Templates.Register(Root + "weapon/def_shoulder", () => WeaponModels.shoulders("def_shoulder"));
        Templates.Register(Root + "item/atk_item1", AttackItemTemplates.meteor);
        Templates.Register(Root + "item/atk_item2", AttackItemTemplates.ufo);
        Templates.Register(Root + "item/atk_item3", AttackItemTemplates.lightning);
        foreach (var id in new[] { "1", "2", "3", "4" }) Templates.Register(Root + "map/map" + id, () => MapTemplates.build(id));
        // A card's look is read from its row when the template is first built, after the tables are loaded.
        for (int id = FirstCardId; id <= MaxCardId; id++)
        {
            string cardId = id.ToString();
            Templates.Register(Root + "card/card" + id, () => CardTemplates.build(db.get_card_db(cardId) ?? new db_d.card_db { id = cardId }));
        }
    }

    private static void unit(string key, UnitModels.Shape shape, bool bEnemy)
    {
        string name = key.Substring(key.LastIndexOf('/') + 1);
        Templates.Register(Root + key, () => UnitModels.build(name, shape, bEnemy));
    }
}
