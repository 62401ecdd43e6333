/*
 * Pins the names, order, types and built-in values of the static parameters in db.cop_db, along
 * with a few build constants. The Defaults table is the expected side: one test compares its names
 * with the reflected fields, and another parses each row's text and compares it with CopDefaults.
 * CopDefaults is a snapshot taken once, on first use, which puts the current field values back
 * afterwards. The parameters are process-wide statics, so the constructor resets them before each
 * test case.
 */
using System.Globalization;
using System.Reflection;

namespace Game.Tests.Frame;

/// <summary>
/// Sharing a collection keeps these tests from running in parallel with others in it. That matters
/// because the constructor and CopDefaults both write to the static fields of db.cop_db.
/// </summary>
[Collection(StaticStateCollection.Name)]
public class CopDbTests
{
    // Earlier boots in this process applied channel parameters; the built-in values are what is checked here.
    public CopDbTests() => db.cop_db.resetToBuiltIn();

    // name, type, built-in default; "[0x82]" is 82 zeros, "[100x9]" nine times 100.
    public static TheoryData<string, string, string> Defaults => new()
    {
        { "ad_interstitial_switchs", "int[]", "[]" },
        { "ad_interstitial_ratios", "int[]", "[0x82]" },
        { "ad_banner_switchs", "int[]", "[]" },
        { "ad_banner_ratios", "int[]", "[0x82]" },
        { "ad_banner_go_switchs", "int[]", "[]" },
        { "ad_embedded_ratios", "int[]", "[0]" },
        { "ad_video_ratios", "int[]", "[0x22]" },
        { "ad_video_cds", "int[]", "[0x22]" },
        { "ad_video_counts", "int[]", "[0x22]" },
        { "ad_inst_cd", "float", "0.5" },
        { "ad_banner_refresh_cd", "int", "10" },
        { "ad_btn_mode", "int", "0" },
        { "b_inst_or_banner", "int", "0" },
        { "native_insert_mode", "int", "1" },
        { "b_banner_in_guide", "int", "0" },
        { "b_inst_in_guide", "int", "0" },
        { "some_function", "int[]", "[0x10]" },
        { "b_open_statics_item", "int", "0" },
        { "pop_review_ratio", "int", "0" },
        { "url_notice", "string", "" },
        { "b_open_follow", "int", "0" },
        { "gold_rain_ratios", "int[]", "[0,0]" },
        { "gold_rain_count", "int", "10" },
        { "gold_rain_cd", "int", "10" },
        { "share_mode", "int[]", "[0x9]" },
        { "share_close_delta_time", "int", "0" },
        { "isItemGetShareFirst", "int", "0" },
        { "game_res_version", "int[]", "[0,1]" },
        { "activity_list", "int[]", "[8,7,1,2,3,4,6]" },
        { "activity_list_version2", "int[]", "[8,7,1,2,3,4,6]" },
        { "new_year", "int", "0" },
        { "alert_weights_main", "int[]", "[100x9]" },
        { "alert_cds_main", "int[]", "[60x9]" },
        { "alert_orders_main", "int[]", "[1,2,3,4,5,6,7,8,9]" },
        { "alert_weights_item", "int[]", "[0]" },
        { "alert_cds_item", "int[]", "[60]" },
        { "alert_orders_item", "int[]", "[1]" },
        { "alert_weights_warp", "int[]", "[100]" },
        { "alert_cds_warp", "int[]", "[60]" },
        { "alert_orders_warp", "int[]", "[1]" },
        { "class_adv_count", "int[]", "[0,0,0]" },
        { "class_unlock_dialog_ratio", "int", "100" },
        { "video_share_mode", "int", "0" },
        { "video_share_delay_time", "int", "0" },
        { "video_ad_close_button", "int", "0" },
        { "video_ad_close_delay", "int", "0" },
        { "check_mode", "int", "0" },
        { "video_tag_switchs", "int[]", "[100x9]" },
        { "video_touch_range_modes", "int[]", "[0x8]" },
        { "video_close_alerp_switchs", "int[]", "[0x6]" },
        { "video_failed_retry_mode", "int", "0" },
        { "jump_single_switchs", "int[]", "[0]" },
        { "jump_banner_switchs", "int[]", "[0]" },
        { "jump_left_switchs", "int[]", "[0]" },
        { "douyin_follow_switch", "int", "0" },
        { "ad_flag_style", "int", "0" },
        { "b_defaultUnlock", "int", "0" },
        { "s_kefu_text", "string", "" },
        { "ad_h5", "int", "0" },
        { "isThirdExit", "bool", "false" },
        { "isAbout", "bool", "false" },
        { "isShareEnabled", "bool", "false" },
        { "isPayEnabled", "bool", "true" },
        { "isJxMoreGame", "bool", "false" },
        { "isUseSdkRank", "bool", "false" },
        { "isWebView", "bool", "false" },
        { "isShowUrlAdIcon", "bool", "false" },
        { "isSupportRecordShare", "bool", "false" },
        { "isSupportInstallShortcut", "bool", "false" },
        { "isSupportFindMinigames", "bool", "false" },
        { "isSupportRecommendationBtn", "bool", "false" },
        { "is4399Watermark", "bool", "false" },
        { "isJumpLeisureEnabled", "bool", "false" },
        { "isSupportFollowOfficialAccount", "bool", "false" },
        { "isSupportFavoriteGuide", "bool", "false" },
        { "isShowAgeLevelInfo", "bool", "false" },
        { "ageLevelInfo", "string", "" },
        { "isSupportVibrate", "bool", "false" },
        { "b_advanced_setting", "int", "0" },
        { "b_auto_alert_advanced_setting", "int", "0" },
        { "energyInfiniteAdCount", "int", "3" },
        { "per_stage_cost_energy", "int", "1" },
        { "auto_show_skin_ratio", "int", "100" },
        { "auto_show_infinite_energy_ratio", "int", "100" },
        { "egg_dialog", "int[]", "[0,10,3,10,20]" },
        { "b_show_result_ui", "int", "1" },
        { "b_show_upgrade_success_ui", "int", "0" },
        { "cd_show_upgrade_success_ui", "int", "10" },
        { "b_show_output_extral_money_ui", "int", "0" },
        { "cd_show_output_extral_money_ui", "int", "10" },
        { "b_toutiao_ad_close_style", "int", "0" },
        { "b_show_hit_stage_levelup_area", "int", "1" },
        { "cd_show_hit_stage_levelup_area", "int", "120" },
        { "b_shine_effect_button_ad", "int", "0" },
        { "b_click_setting_show_debug", "int", "0" },
        { "b_bad_phone_style", "int", "0" },
        { "word_continue_close_ui_game_start_sec", "int", "60" },
        { "cd_word_continue_close_ui", "int", "60" },
        { "b_word_continue_close_ui", "int", "0" },
        { "b_stage_recommand_free_skin", "int", "0" },
        { "b_result_show_video_share", "int", "0" },
        { "add_speed_dialog", "int[]", "[0,60,20]" },
        { "add_income_dialog", "int[]", "[0,60,60]" },
        { "vip_passenger_dialog", "int[]", "[0,60,100]" },
        { "free_get_3_cars_dialog", "int[]", "[0,60,140]" },
        { "upgrade_car_need_ad_count", "int", "1" },
        { "b_alert_upgrade_suc_dialog", "int", "0" },
        { "upgrade_suc_dialog_cd", "int", "10" },
        { "b_upgrade_suc_dialog_set_btm", "int", "0" },
        { "upgrade_suc_dialog_up_ratio", "int", "0" },
        { "upgrade_suc_dialog_up_game_start_sec", "int", "20" },
        { "upgrade_suc_dialog_up_delay", "int", "2" },
        { "upgrade_suc_dialog_up_cd", "int", "10" },
        { "ad_grid_ad_ratios", "int[]", "[0x6]" },
        { "b_alert_offline_reward", "int", "1" },
        { "b_alert_sign", "int", "1" },
        { "b_alert_common_suc_view", "int", "0" },
    };

    /// <summary>
    /// Maps the type names used in the table to the CLR types the fields must have exactly. A row
    /// with a new type name needs an entry here and, unless it is an int array, an arm in the
    /// switch of FieldHasItsTypeAndBuiltInDefault.
    /// </summary>
    private static readonly Dictionary<string, Type> types = new()
    {
        ["int"] = typeof(int), ["float"] = typeof(float), ["bool"] = typeof(bool), ["string"] = typeof(string), ["int[]"] = typeof(int[]),
    };

    /// <summary>
    /// Expands the table's shorthand, in which x means "times" and not hexadecimal. "[100x9]" loses
    /// its brackets, splits into 100 and 9, and yields nine elements of 100; "[0,10,3]" has no x,
    /// so each number is added once.
    /// </summary>
    private static int[] ParseArray(string text)
    {
        var inner = text.Trim('[', ']');
        // Splitting an empty string still gives one empty part, which int.Parse would reject, so
        // "[]" has to return early.
        if (inner.Length == 0) return Array.Empty<int>();
        var result = new List<int>();
        foreach (var part in inner.Split(','))
        {
            var x = part.Split('x');
            int v = int.Parse(x[0], CultureInfo.InvariantCulture);
            // A part without a repeat count stands for a single element.
            int n = x.Length > 1 ? int.Parse(x[1], CultureInfo.InvariantCulture) : 1;
            for (int i = 0; i < n; i++) result.Add(v);
        }
        return result.ToArray();
    }

    /// <summary>
    /// Reflected once and shared by the name check, the snapshot and the float check, so they look
    /// at the same set of fields. Only public static fields are included.
    /// </summary>
    private static readonly FieldInfo[] fields = typeof(db.cop_db).GetFields(BindingFlags.Public | BindingFlags.Static);

    [Fact]
    public void HasExactlyTheListedFieldsInDeclarationOrder()
    {
        // The first column of each row is the field name, and the comparison below is by position.
        // A new parameter therefore needs its row at the matching place in the table, not just
        // anywhere.
        var names = Defaults.Select(row => (string)row[0]).ToArray();
        // A fixed count catches what the name comparison cannot: if a field and its row were
        // removed together, the two lists would still agree. Adding or removing a parameter means
        // changing this number too.
        Assert.Equal(117, names.Length);
        Assert.Equal(names, fields.Select(f => f.Name));
        // Parameters must be static; a public instance field would be missed by the static lookup
        // above, so it is ruled out separately.
        Assert.Empty(typeof(db.cop_db).GetFields(BindingFlags.Public | BindingFlags.Instance));
    }

    /// <summary>
    /// Runs once per table row, so a wrong default is reported under the name of its parameter.
    /// </summary>
    [Theory]
    [MemberData(nameof(Defaults))]
    public void FieldHasItsTypeAndBuiltInDefault(string name, string type, string def)
    {
        var f = typeof(db.cop_db).GetField(name, BindingFlags.Public | BindingFlags.Static);
        Assert.NotNull(f);
        // The type is compared before the value, so a field changed from int to float fails here
        // with both types named.
        Assert.Equal(types[type], f!.FieldType);
        Assert.False(f.IsInitOnly, name + " must be settable by the parameter updates");
        // The arms share no common type, so each result is boxed as it is: an int stays an int and
        // is not widened to float. For example, "0.5" becomes the float 0.5, while a string row
        // uses its text directly, so an empty text expects an empty string. The invariant culture
        // keeps the decimal point valid whatever the machine's regional settings.
        object? expected = type switch
        {
            "int" => int.Parse(def, CultureInfo.InvariantCulture),
            "float" => float.Parse(def, CultureInfo.InvariantCulture),
            "bool" => bool.Parse(def),
            "string" => def,
            _ => ParseArray(def),
        };
        // Array values are compared element by element, so both the length and each position
        // count.
        Assert.Equal(expected, DefaultOf(f));
    }

    // Other tests may change parameters at run time; the defaults are read from a copy of the class initialiser.
    private static object? DefaultOf(FieldInfo f) => CopDefaults.Value[f.Name];

    /// <summary>
    /// Evaluated once, on the first read of Value, and reused by later cases. The test constructor
    /// has already called resetToBuiltIn by then, because xUnit creates the class instance before
    /// it runs the test method.
    /// </summary>
    private static readonly Lazy<Dictionary<string, object?>> CopDefaults = new(() =>
    {
        // Holds the current values so that they can be put back. For an array field this is the
        // reference, so the restore returns the same array object and not a copy.
        var saved = fields.ToDictionary(f => f.Name, f => f.GetValue(null));
        typeof(db.cop_db).TypeInitializer!.Invoke(null, null);
        var defaults = fields.ToDictionary(f => f.Name, f => f.GetValue(null));
        // Puts the earlier values back, so taking the snapshot does not change the parameters for
        // tests that follow. The defaults dictionary keeps its own references and is unaffected by
        // these writes.
        foreach (var f in fields) f.SetValue(null, saved[f.Name]);
        return defaults;
    });

    /// <summary>
    /// Guards the lengths that index-based reads rely on, independently of the table.
    /// </summary>
    [Fact]
    public void ArraysAreLongEnoughForPositionalReads()
    {
        // Index 81 is the last of 82 elements, and index 21 below is the last of 22. A shorter
        // array throws on the read, and a value that is not an int array gives -1, which fails the
        // comparison with 0.
        Assert.Equal(0, CopDefaults.Value["ad_banner_ratios"] is int[] a ? a[81] : -1);
        Assert.Equal(0, CopDefaults.Value["ad_video_ratios"] is int[] v ? v[21] : -1);
        // The table has a single float row, ad_inst_cd; a second float parameter would have to be
        // allowed for here as well.
        Assert.Single(fields, f => f.FieldType == typeof(float));
    }

    /// <summary>
    /// These values are fixed at build time, so they are checked directly and need neither the
    /// table nor the snapshot.
    /// </summary>
    [Fact]
    public void BuildConstants()
    {
        Assert.Equal("game730", build_config.GAME_ID);
        // The game id appears again inside the path, so a change of id has to be made in both
        // constants. Only the ending is compared here; the next line checks that the whole text
        // parses as an absolute URI.
        Assert.EndsWith("/h5_games_res/game730/android/StreamingAssets/", build_config.url_path);
        Assert.True(Uri.TryCreate(build_config.url_path, UriKind.Absolute, out _));
        Assert.False(build_config.DEBUG_MODE);
        // IsLiteral is true only for a const, so turning the id into a static readonly field would
        // fail even with the same value. A const can be used where the language demands a
        // compile-time constant, such as in attribute arguments.
        Assert.True(typeof(build_config).GetField(nameof(build_config.GAME_ID))!.IsLiteral);
    }
}
