/*
 * Gathers the configuration tables in a single object, which db._allDbs holds and the db accessors
 * read. A field stays null until something assigns it, which is why the accessors test the table
 * as well as the document. These are fields, not properties, so code that fills the object by
 * reflection has to look for fields. A new table needs a field here, a row class with its
 * collection in db_d, and its accessors in db.
 */
namespace Game;

public static partial class db
{
    /// <summary>The whole configuration document: one field per table, named as the table.</summary>
    public sealed class AllDbType
    {
        public db_d.adv_banner_int_db_map? adv_banner_int_db;
        public db_d.adv_db_map? adv_db;
        public db_d.ad_banner_int_ui_db_map? ad_banner_int_ui_db;
        public db_d.auto_increase_db_map? auto_increase_db;
        public db_d.card_db_map? card_db;
        public db_d.challenge_fix_star_to_enemy_card_db_map? challenge_fix_star_to_enemy_card_db;
        public db_d.challenge_position_db_map? challenge_position_db;
        public db_d.challenge_prize_db_map? challenge_prize_db;
        public db_d.coin_level_db_map? coin_level_db;
        public db_d.guide_db_map? guide_db;
        /// <summary>
        /// An ArrBase list rather than a MapBase dictionary, so row order matters here: moving a
        /// row changes the index that finds it.
        /// </summary>
        public db_d.item_add_sub_statis_db_arr? item_add_sub_statis_db;
        public db_d.item_db_map? item_db;
        public db_d.jump_point_event_db_map? jump_point_event_db;
        public db_d.map_db_map? map_db;
        public db_d.npc_db_map? npc_db;
        public db_d.pay_db_map? pay_db;
        public db_d.power_level_db_map? power_level_db;
        public db_d.sign_db_map? sign_db;
        public db_d.skin_template_db_map? skin_template_db;
        public db_d.soldier_atk_item_db_map? soldier_atk_item_db;
        public db_d.soldier_atk_weapon_db_map? soldier_atk_weapon_db;
        public db_d.soldier_def_weapon_db_map? soldier_def_weapon_db;
        public db_d.soldier_weapon_merge_db_map? soldier_weapon_merge_db;
        public db_d.sound_db_map? sound_db;
        public db_d.stage_db_map? stage_db;
        public db_d.stage_level_db_map? stage_level_db;
        public db_d.sub_cop_map? sub_cop;
        public db_d.switch_db_map? switch_db;
        public db_d.ui_statis_button_db_map? ui_statis_button_db;
        public db_d.ui_statis_duration_db_map? ui_statis_duration_db;
        public db_d.view_method_call_point_event_db_map? view_method_call_point_event_db;
    }
}
