/*
 * Reads configuration tables and rows out of the shared document in _allDbs. A table accessor
 * returns the whole collection, for walking or counting; a row accessor goes on to that
 * collection's own get, which turns a missing key or index into null instead of an exception.
 * Nothing is cached or copied here: each call reads _allDbs afresh, and the caller receives the
 * live object that other callers see too. Callers must therefore treat results as read-only and be
 * ready for null.
 */
namespace Game;

// One accessor per table; every accessor answers null before the document is loaded and for an absent row.
public static partial class db
{
    /// <summary>
    /// Hands out the dictionary itself, so adding, removing or editing rows through it would change
    /// what later lookups return.
    /// </summary>
    public static db_d.adv_banner_int_db_map? get_adv_banner_int_db_map() => _allDbs?.adv_banner_int_db;

    /// <summary>
    /// Null can come from three places: no document, no such table in the document, or no row under
    /// the key. The result alone does not tell them apart; isLoaded separates the first from the
    /// others.
    /// </summary>
    public static db_d.adv_banner_int_db? get_adv_banner_int_db(string advName) => _allDbs?.adv_banner_int_db?.get(advName);

    public static db_d.adv_db_map? get_adv_db_map() => _allDbs?.adv_db;

    public static db_d.adv_db? get_adv_db(string advName) => _allDbs?.adv_db?.get(advName);

    public static db_d.ad_banner_int_ui_db_map? get_ad_banner_int_ui_db_map() => _allDbs?.ad_banner_int_ui_db;

    /// <summary>
    /// The key is a view name, matched exactly and with regard to case, because the map uses the
    /// default string comparer.
    /// </summary>
    public static db_d.ad_banner_int_ui_db? get_ad_banner_int_ui_db(string viewName) => _allDbs?.ad_banner_int_ui_db?.get(viewName);

    public static db_d.auto_increase_db_map? get_auto_increase_db_map() => _allDbs?.auto_increase_db;

    public static db_d.auto_increase_db? get_auto_increase_db(string itemId) => _allDbs?.auto_increase_db?.get(itemId);

    public static db_d.card_db_map? get_card_db_map() => _allDbs?.card_db;

    /// <summary>
    /// Keys are text even where other rows carry ids as int, so a numeric id must be converted
    /// first: 12 is looked up as "12", while "012" is another key and answers null.
    /// </summary>
    public static db_d.card_db? get_card_db(string id) => _allDbs?.card_db?.get(id);

    public static db_d.challenge_fix_star_to_enemy_card_db_map? get_challenge_fix_star_to_enemy_card_db_map() => _allDbs?.challenge_fix_star_to_enemy_card_db;

    public static db_d.challenge_fix_star_to_enemy_card_db? get_challenge_fix_star_to_enemy_card_db(string id) => _allDbs?.challenge_fix_star_to_enemy_card_db?.get(id);

    public static db_d.challenge_position_db_map? get_challenge_position_db_map() => _allDbs?.challenge_position_db;

    public static db_d.challenge_position_db? get_challenge_position_db(string id) => _allDbs?.challenge_position_db?.get(id);

    public static db_d.challenge_prize_db_map? get_challenge_prize_db_map() => _allDbs?.challenge_prize_db;

    public static db_d.challenge_prize_db? get_challenge_prize_db(string id) => _allDbs?.challenge_prize_db?.get(id);

    public static db_d.coin_level_db_map? get_coin_level_db_map() => _allDbs?.coin_level_db;

    public static db_d.coin_level_db? get_coin_level_db(string id) => _allDbs?.coin_level_db?.get(id);

    public static db_d.guide_db_map? get_guide_db_map() => _allDbs?.guide_db;

    /// <summary>
    /// A null id also answers null, so a row's nextId can be passed straight in and the walk along
    /// the guide rows stops by itself when there is no next one.
    /// </summary>
    public static db_d.guide_db? get_guide_db(string id) => _allDbs?.guide_db?.get(id);

    /// <summary>
    /// This table is a list, not a dictionary, so its rows are reached by position and have no text
    /// key.
    /// </summary>
    public static db_d.item_add_sub_statis_db_arr? get_item_add_sub_statis_db_arr() => _allDbs?.item_add_sub_statis_db;

    /// <summary>
    /// The index is the zero-based position in the list, not the row's own index field. With 3
    /// rows, 0 to 2 give a row, while -1 and 3 give null.
    /// </summary>
    public static db_d.item_add_sub_statis_db? get_item_add_sub_statis_db(int index) => _allDbs?.item_add_sub_statis_db?.get(index);

    public static db_d.item_db_map? get_item_db_map() => _allDbs?.item_db;

    /// <summary>
    /// The row types derived from DbBase convert to bool, so the result can be tested directly, as
    /// in if (db.get_item_db(id)), and a null row counts as false.
    /// </summary>
    public static db_d.item_db? get_item_db(string id) => _allDbs?.item_db?.get(id);

    public static db_d.jump_point_event_db_map? get_jump_point_event_db_map() => _allDbs?.jump_point_event_db;

    public static db_d.jump_point_event_db? get_jump_point_event_db(string viewName) => _allDbs?.jump_point_event_db?.get(viewName);

    public static db_d.map_db_map? get_map_db_map() => _allDbs?.map_db;

    public static db_d.map_db? get_map_db(string id) => _allDbs?.map_db?.get(id);

    public static db_d.npc_db_map? get_npc_db_map() => _allDbs?.npc_db;

    public static db_d.npc_db? get_npc_db(string id) => _allDbs?.npc_db?.get(id);

    public static db_d.pay_db_map? get_pay_db_map() => _allDbs?.pay_db;

    public static db_d.pay_db? get_pay_db(string id) => _allDbs?.pay_db?.get(id);

    public static db_d.power_level_db_map? get_power_level_db_map() => _allDbs?.power_level_db;

    public static db_d.power_level_db? get_power_level_db(string id) => _allDbs?.power_level_db?.get(id);

    public static db_d.sign_db_map? get_sign_db_map() => _allDbs?.sign_db;

    public static db_d.sign_db? get_sign_db(string id) => _allDbs?.sign_db?.get(id);

    public static db_d.skin_template_db_map? get_skin_template_db_map() => _allDbs?.skin_template_db;

    public static db_d.skin_template_db? get_skin_template_db(string id) => _allDbs?.skin_template_db?.get(id);

    public static db_d.soldier_atk_item_db_map? get_soldier_atk_item_db_map() => _allDbs?.soldier_atk_item_db;

    public static db_d.soldier_atk_item_db? get_soldier_atk_item_db(string id) => _allDbs?.soldier_atk_item_db?.get(id);

    public static db_d.soldier_atk_weapon_db_map? get_soldier_atk_weapon_db_map() => _allDbs?.soldier_atk_weapon_db;

    public static db_d.soldier_atk_weapon_db? get_soldier_atk_weapon_db(string id) => _allDbs?.soldier_atk_weapon_db?.get(id);

    public static db_d.soldier_def_weapon_db_map? get_soldier_def_weapon_db_map() => _allDbs?.soldier_def_weapon_db;

    public static db_d.soldier_def_weapon_db? get_soldier_def_weapon_db(string id) => _allDbs?.soldier_def_weapon_db?.get(id);

    public static db_d.soldier_weapon_merge_db_map? get_soldier_weapon_merge_db_map() => _allDbs?.soldier_weapon_merge_db;

    public static db_d.soldier_weapon_merge_db? get_soldier_weapon_merge_db(string id) => _allDbs?.soldier_weapon_merge_db?.get(id);

    public static db_d.sound_db_map? get_sound_db_map() => _allDbs?.sound_db;

    public static db_d.sound_db? get_sound_db(string id) => _allDbs?.sound_db?.get(id);

    public static db_d.stage_db_map? get_stage_db_map() => _allDbs?.stage_db;

    public static db_d.stage_db? get_stage_db(string id) => _allDbs?.stage_db?.get(id);

    public static db_d.stage_level_db_map? get_stage_level_db_map() => _allDbs?.stage_level_db;

    public static db_d.stage_level_db? get_stage_level_db(string id) => _allDbs?.stage_level_db?.get(id);

    public static db_d.sub_cop_map? get_sub_cop_map() => _allDbs?.sub_cop;

    /// <summary>
    /// Works like the other keyed lookups, with subCopKey as the text key. The row comes from the
    /// loaded document, not from the static fields of cop_db.
    /// </summary>
    public static db_d.sub_cop? get_sub_cop(string subCopKey) => _allDbs?.sub_cop?.get(subCopKey);

    public static db_d.switch_db_map? get_switch_db_map() => _allDbs?.switch_db;

    public static db_d.switch_db? get_switch_db(string id) => _allDbs?.switch_db?.get(id);

    public static db_d.ui_statis_button_db_map? get_ui_statis_button_db_map() => _allDbs?.ui_statis_button_db;

    public static db_d.ui_statis_button_db? get_ui_statis_button_db(string viewName) => _allDbs?.ui_statis_button_db?.get(viewName);

    public static db_d.ui_statis_duration_db_map? get_ui_statis_duration_db_map() => _allDbs?.ui_statis_duration_db;

    public static db_d.ui_statis_duration_db? get_ui_statis_duration_db(string viewName) => _allDbs?.ui_statis_duration_db?.get(viewName);

    public static db_d.view_method_call_point_event_db_map? get_view_method_call_point_event_db_map() => _allDbs?.view_method_call_point_event_db;

    /// <summary>
    /// The lookup has two levels: panelName picks a group of rows, then index picks a row within
    /// that group. An unknown panel ends the chain with null before the index is looked at.
    /// </summary>
    public static db_d.view_method_call_point_event_db? get_view_method_call_point_event_db(string panelName, int index) => _allDbs?.view_method_call_point_event_db?.get(panelName)?.get(index);
}
