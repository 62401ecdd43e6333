/*
 * Supplies compile-time string constants for ad point names, so callers pass a checked identifier
 * rather than a loose literal. They fit the advName key that db.get_adv_db and
 * db.get_adv_banner_int_db take. The class holds no state and does not check that a table has a
 * row under any of these names, so a lookup can still answer null.
 */
namespace Game;

public static partial class db
{
    /// <summary>The ad points that code names; each value equals its name.</summary>
    public static class ADV_DB_ADVNAME
    {
        public const string unlock_skin = "unlock_skin";
        public const string upgrade_coin_level = "upgrade_coin_level";
        public const string upgrade_power_level = "upgrade_power_level";
        public const string suc_result_multiple = "suc_result_multiple";
        public const string fail_result_skip_stage = "fail_result_skip_stage";
        public const string ad_card_1_in_3 = "ad_card_1_in_3";
        public const string ad_offline_reward = "ad_offline_reward";
        public const string ad_sign_double = "ad_sign_double";
        public const string ad_card = "ad_card";
        public const string ad_add_prize_count = "ad_add_prize_count";
        public const string ad_infinite_energy = "ad_infinite_energy";
        public const string challenge_success_double_star = "challenge_success_double_star";
        /// <summary>
        /// The spelling is part of the value: table keys are compared character by character, so
        /// "challenge_failed_add_two_star" would be a different key.
        /// </summary>
        public const string challenge_faild_add_two_star = "challenge_faild_add_two_star";
        public const string ad_unlock_card = "ad_unlock_card";
        public const string ad_use_card = "ad_use_card";
        public const string hub_embed_item = "hub_embed_item";
        public const string hub_grid_ad = "hub_grid_ad";
        public const string panel_free_skin_grid_ad = "panel_free_skin_grid_ad";
        public const string panel_setting_grid_ad = "panel_setting_grid_ad";
        public const string panel_skin_shop_grid_ad = "panel_skin_shop_grid_ad";
    }
}
