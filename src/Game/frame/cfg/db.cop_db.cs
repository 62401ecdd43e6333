/*
 * Keeps the operating parameters as mutable static fields shared by the whole process, and can
 * restore them to their starting values. When the type is initialized, the field initializers run
 * from top to bottom, and the last one has captureBuiltIn record a copy of each public field.
 * Later code overwrites the fields freely; resetToBuiltIn then writes fresh copies of the recorded
 * values back. Because both steps find the fields by reflection, a new parameter joins in without
 * being registered, provided it is public, static, writable and declared above builtIn.
 */
namespace Game;

public static partial class db
{
    /// <summary>
    /// The online operating parameters with their built-in defaults. The host's channel information and later
    /// parameter updates replace them field by field, by name (which is why the names and types are fixed);
    /// readers read a field at the moment they need it. Flags of type int are 1 on, 0 off.
    /// </summary>
    public sealed class cop_db
    {
        // Only static fields; a class rather than a static class so it can be named as a type argument.
        private cop_db() { }

        /// <summary>
        /// Starts with no entries, so even index 0 is out of range until a longer array replaces
        /// it; check the length before indexing.
        /// </summary>
        public static int[] ad_interstitial_switchs = new int[0];
        /// <summary>
        /// Has 82 entries, all 0, at valid indexes 0 to 81. A replacement array may have another
        /// length, so a reader should go by Length and not by 82.
        /// </summary>
        public static int[] ad_interstitial_ratios = new int[82];
        public static int[] ad_banner_switchs = new int[0];
        public static int[] ad_banner_ratios = new int[82];
        public static int[] ad_banner_go_switchs = new int[0];
        public static int[] ad_embedded_ratios = new[] { 0 };
        /// <summary>
        /// The ratios, cds and counts for video ads start with 22 entries each, so an index from 0
        /// to 21 fits all three. Nothing here keeps their lengths equal once one of them is
        /// replaced.
        /// </summary>
        public static int[] ad_video_ratios = new int[22];
        public static int[] ad_video_cds = new int[22];
        public static int[] ad_video_counts = new int[22];
        public static float ad_inst_cd = 0.5f;
        public static int ad_banner_refresh_cd = 10;
        public static int ad_btn_mode = 0;
        public static int b_inst_or_banner = 0;
        public static int native_insert_mode = 1;
        public static int b_banner_in_guide = 0;
        public static int b_inst_in_guide = 0;
        public static int[] some_function = new int[10];
        public static int b_open_statics_item = 0;
        public static int pop_review_ratio = 0;
        public static string url_notice = "";
        public static int b_open_follow = 0;
        public static int[] gold_rain_ratios = new[] { 0, 0 };
        public static int gold_rain_count = 10;
        public static int gold_rain_cd = 10;
        public static int[] share_mode = new int[9];
        public static int share_close_delta_time = 0;
        public static int isItemGetShareFirst = 0;
        public static int[] game_res_version = new[] { 0, 1 };
        /// <summary>
        /// The entries are not in numeric order and 5 is absent, so an entry's position cannot be
        /// worked out from its value. The next field has equal contents but is a separate array;
        /// changing one leaves the other as it is.
        /// </summary>
        public static int[] activity_list = new[] { 8, 7, 1, 2, 3, 4, 6 };
        public static int[] activity_list_version2 = new[] { 8, 7, 1, 2, 3, 4, 6 };
        public static int new_year = 0;
        /// <summary>
        /// The weights, cds and orders of this group are parallel arrays of nine entries, indexes 0
        /// to 8. An entry added to one needs a partner in the other two.
        /// </summary>
        public static int[] alert_weights_main = new[] { 100, 100, 100, 100, 100, 100, 100, 100, 100 };
        public static int[] alert_cds_main = new[] { 60, 60, 60, 60, 60, 60, 60, 60, 60 };
        public static int[] alert_orders_main = new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 };
        /// <summary>
        /// The item group has one entry per array and starts with weight 0, whereas the warp group
        /// below starts with weight 100.
        /// </summary>
        public static int[] alert_weights_item = new[] { 0 };
        public static int[] alert_cds_item = new[] { 60 };
        public static int[] alert_orders_item = new[] { 1 };
        public static int[] alert_weights_warp = new[] { 100 };
        public static int[] alert_cds_warp = new[] { 60 };
        public static int[] alert_orders_warp = new[] { 1 };
        public static int[] class_adv_count = new[] { 0, 0, 0 };
        public static int class_unlock_dialog_ratio = 100;
        public static int video_share_mode = 0;
        public static int video_share_delay_time = 0;
        public static int video_ad_close_button = 0;
        public static int video_ad_close_delay = 0;
        public static int check_mode = 0;
        public static int[] video_tag_switchs = new[] { 100, 100, 100, 100, 100, 100, 100, 100, 100 };
        public static int[] video_touch_range_modes = new int[8];
        public static int[] video_close_alerp_switchs = new int[6];
        public static int video_failed_retry_mode = 0;
        public static int[] jump_single_switchs = new[] { 0 };
        public static int[] jump_banner_switchs = new[] { 0 };
        public static int[] jump_left_switchs = new[] { 0 };
        public static int douyin_follow_switch = 0;
        public static int ad_flag_style = 0;
        public static int b_defaultUnlock = 0;
        public static string s_kefu_text = "";
        public static int ad_h5 = 0;
        /// <summary>
        /// From here on many switches are bool and not int. Reflection does not convert between the
        /// two: setting a bool field with a boxed int 1 throws ArgumentException, so an update must
        /// bring a value of the field's own type.
        /// </summary>
        public static bool isThirdExit = false;
        public static bool isAbout = false;
        public static bool isShareEnabled = false;
        /// <summary>
        /// The only bool parameter that starts as true.
        /// </summary>
        public static bool isPayEnabled = true;
        public static bool isJxMoreGame = false;
        public static bool isUseSdkRank = false;
        public static bool isWebView = false;
        public static bool isShowUrlAdIcon = false;
        public static bool isSupportRecordShare = false;
        public static bool isSupportInstallShortcut = false;
        public static bool isSupportFindMinigames = false;
        public static bool isSupportRecommendationBtn = false;
        public static bool is4399Watermark = false;
        public static bool isJumpLeisureEnabled = false;
        public static bool isSupportFollowOfficialAccount = false;
        public static bool isSupportFavoriteGuide = false;
        public static bool isShowAgeLevelInfo = false;
        public static string ageLevelInfo = "";
        public static bool isSupportVibrate = false;
        public static int b_advanced_setting = 0;
        public static int b_auto_alert_advanced_setting = 0;
        public static int energyInfiniteAdCount = 3;
        public static int per_stage_cost_energy = 1;
        public static int auto_show_skin_ratio = 100;
        public static int auto_show_infinite_energy_ratio = 100;
        /// <summary>
        /// Five values packed by position, so a replacement must keep both their order and their
        /// number for readers that index it.
        /// </summary>
        public static int[] egg_dialog = new[] { 0, 10, 3, 10, 20 };
        public static int b_show_result_ui = 1;
        public static int b_show_upgrade_success_ui = 0;
        public static int cd_show_upgrade_success_ui = 10;
        public static int b_show_output_extral_money_ui = 0;
        public static int cd_show_output_extral_money_ui = 10;
        public static int b_toutiao_ad_close_style = 0;
        public static int b_show_hit_stage_levelup_area = 1;
        public static int cd_show_hit_stage_levelup_area = 120;
        public static int b_shine_effect_button_ad = 0;
        public static int b_click_setting_show_debug = 0;
        public static int b_bad_phone_style = 0;
        public static int word_continue_close_ui_game_start_sec = 60;
        public static int cd_word_continue_close_ui = 60;
        public static int b_word_continue_close_ui = 0;
        public static int b_stage_recommand_free_skin = 0;
        public static int b_result_show_video_share = 0;
        /// <summary>
        /// This array and the next three have the same three-entry shape and differ only in the
        /// last value: 20, 60, 100 and 140.
        /// </summary>
        public static int[] add_speed_dialog = new[] { 0, 60, 20 };
        public static int[] add_income_dialog = new[] { 0, 60, 60 };
        public static int[] vip_passenger_dialog = new[] { 0, 60, 100 };
        public static int[] free_get_3_cars_dialog = new[] { 0, 60, 140 };
        public static int upgrade_car_need_ad_count = 1;
        public static int b_alert_upgrade_suc_dialog = 0;
        public static int upgrade_suc_dialog_cd = 10;
        public static int b_upgrade_suc_dialog_set_btm = 0;
        public static int upgrade_suc_dialog_up_ratio = 0;
        public static int upgrade_suc_dialog_up_game_start_sec = 20;
        public static int upgrade_suc_dialog_up_delay = 2;
        public static int upgrade_suc_dialog_up_cd = 10;
        public static int[] ad_grid_ad_ratios = new int[6];
        public static int b_alert_offline_reward = 1;
        public static int b_alert_sign = 1;
        public static int b_alert_common_suc_view = 0;

        // Kept last: field initializers run in text order, so this sees every built-in value.
        private static readonly (System.Reflection.FieldInfo field, object? value)[] builtIn = captureBuiltIn();

        /// <summary>
        /// Runs once, as part of type initialization, and pairs each parameter with its value at
        /// that moment. A field declared below builtIn would still hold null, 0 or false here, and
        /// a later reset would write that back instead of its real default.
        /// </summary>
        private static (System.Reflection.FieldInfo, object?)[] captureBuiltIn()
        {
            // Public leaves out the private builtIn array itself, and Static is needed for static
            // fields to be found. A public const or readonly field would also be listed, and
            // SetValue would then throw during a reset, so parameters must stay plain writable
            // fields.
            var fields = typeof(cop_db).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static);
            var values = new (System.Reflection.FieldInfo, object?)[fields.Length];
            // GetValue takes null because a static field has no instance. Numbers and bools arrive
            // boxed, which already separates them from the live field; arrays need the clone.
            for (int i = 0; i < fields.Length; i++) values[i] = (fields[i], copyOf(fields[i].GetValue(null)));
            return values;
        }

        /// <summary>
        /// Arrays are cloned both when captured and when restored, so that the record never shares
        /// an array with a live field. If ad_video_cds[0] is set to 30, the record still holds 0,
        /// and a reset installs a new array with 0 there. The clone is shallow, which is enough for
        /// int elements. Strings cannot change and null is not an Array, so both pass through as
        /// they are.
        /// </summary>
        private static object? copyOf(object? value) => value is Array a ? a.Clone() : value;

        /// <summary>Puts every parameter back to its built-in value (a second boot in one process starts clean).</summary>
        public static void resetToBuiltIn()
        {
            // Replaces array objects instead of refilling them, so code that kept a reference from
            // before the reset still sees the old array; read the field again afterwards. Fields
            // are written one at a time, so a reader on another thread could see a mix of old and
            // built-in values.
            foreach (var (field, value) in builtIn) field.SetValue(null, copyOf(value));
        }
    }
}
