using Platform.Diagnostics;
using Platform.Ui;

namespace Game;

/// <summary>
/// Tells the UI toolkit which game class to build for which package item. The table is complete; a row whose
/// class has not been written yet is skipped, so a widget class takes part as soon as it exists.
/// </summary>
public static class RegisterFui
{
    public static readonly (string url, string className)[] TABLE =
    {
        ("ui://base/CustomGoldBarMain", "CustomGoldBarMain"),
        ("ui://cardIllu/CustomCardIlluItem", "CustomCardIlluItem"),
        ("ui://challenge/CustomChallengeRankItem", "CustomChallengeRankItem"),
        ("ui://challenge/CustomPositionStarComponent", "CustomPositionStarComponent"),
        ("ui://debug/CustomEditorCheckBox", "CustomEditorCheckBox"),
        ("ui://debug/CustomEditorColor", "CustomEditorColor"),
        ("ui://debug/CustomEditorInput", "CustomEditorInput"),
        ("ui://debug/CustomEditorOption", "CustomEditorOption"),
        ("ui://debug/CustomEditorSlider", "CustomEditorSlider"),
        ("ui://debug/CustomEditorTextrue", "CustomEditorTextrue"),
        ("ui://energy/CustomEnergyAdCount", "CustomEnergyAdCount"),
        ("ui://sign/CustomItemSign", "CustomItemSign"),
        ("ui://sign/CustomItemSignLarge", "CustomItemSignLarge"),
        ("ui://skinShop/CustomSkinShopItem", "CustomSkinShopItem"),
    };

    public static void registerClass()
    {
        var asm = typeof(RegisterFui).Assembly;
        List<string>? missing = null;
        foreach (var (url, className) in TABLE)
        {
            var type = asm.GetType("Game." + className);
            if (type == null || !typeof(GComponent).IsAssignableFrom(type) || type.IsAbstract)
            {
                (missing ??= new List<string>()).Add(className);
                continue;
            }
            UIObjectFactory.SetPackageItemExtension(url, type);
        }
        if (missing != null) Log.Info("RegisterFui: not written yet: " + string.Join(", ", missing));
    }

    /// <summary>The game's image loader for every loader a package makes.</summary>
    public static void registerLoader() => UIObjectFactory.SetLoaderExtension(typeof(JxGLoader));
}
