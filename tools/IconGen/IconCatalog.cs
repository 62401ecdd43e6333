/*
 * Holds the list of icons as data: a file name, a pixel size, a width in design units and a recipe
 * that paints onto a Canvas. All builds the list, and nothing is painted until a caller runs an
 * entry's Draw. Most recipes are plain methods passed by name; others, such as Closed(1) or
 * Frame(0), are calls that return a recipe with its argument captured.
 */
namespace IconGen;

/// <summary>One icon: its file name, pixel size, design size in units (128 on the short side) and recipe.</summary>
public sealed record Icon(string Name, int PixelWidth, int PixelHeight, float UnitWidth, Action<Canvas> Draw);

/// <summary>Every icon the tool writes; docs/art.md lists them for the screens.</summary>
public static class IconCatalog
{
    /// <summary>
    /// Recipes use fixed coordinates, so the 128 units are part of the drawing while px only sets
    /// the resolution: px 256 would mean 2 pixels per unit for the same picture.
    /// </summary>
    private static Icon Square(string name, Action<Canvas> draw, int px = 128) => new(name, px, px, 128, draw);
    /// <summary>
    /// For recipes laid out on a 256 unit square, at one pixel per unit. Passing a recipe made for
    /// 128 units here would leave it in the upper left quarter.
    /// </summary>
    private static Icon Big(string name, Action<Canvas> draw) => new(name, 256, 256, 256, draw);

    /// <summary>
    /// Each call returns a new list, so a caller may change its copy. Pixel width divided by unit
    /// width gives the scale: the card frames are 200 / 100 = 2 pixels per unit, which makes their
    /// 256 pixels 128 units tall, and the other entries are at 1. A new entry needs a name of its
    /// own, since the name becomes the file name, and a unit width that matches its recipe's
    /// coordinates.
    /// </summary>
    public static List<Icon> All() =>
    [
        Square("coin", CurrencyIcons.Coin),
        Square("energy", CurrencyIcons.Energy),
        Square("diamond", CurrencyIcons.Diamond),
        Square("star", CurrencyIcons.Star),
        Square("star_empty", CurrencyIcons.StarEmpty),
        Square("chest1_closed", ChestIcons.Closed(1)),
        Square("chest1_open", ChestIcons.Open(1)),
        Square("chest2_closed", ChestIcons.Closed(2)),
        Square("chest2_open", ChestIcons.Open(2)),
        Square("chest3_closed", ChestIcons.Closed(3)),
        Square("chest3_open", ChestIcons.Open(3)),
        Square("lock", UiIcons.Lock),
        Square("ad_video", UiIcons.AdVideo),
        new("card_frame_common", 200, 256, 100, CardIcons.Frame(0)),
        new("card_frame_rare", 200, 256, 100, CardIcons.Frame(1)),
        new("card_frame_epic", 200, 256, 100, CardIcons.Frame(2)),
        Square("card_add", CardIcons.Add),
        Square("card_remove", CardIcons.Remove),
        Square("card_multiply", CardIcons.Multiply),
        Square("card_divide", CardIcons.Divide),
        Square("card_enlarge", CardIcons.Enlarge),
        Square("card_reshape", CardIcons.Reshape),
        Square("card_arm_attack", CardIcons.ArmAttack),
        Square("card_arm_defence", CardIcons.ArmDefence),
        Square("card_attack_item", CardIcons.AttackItem),
        Square("weapon_bow", WeaponIcons.Bow),
        Square("weapon_staff", WeaponIcons.Staff),
        Square("weapon_spear", WeaponIcons.Spear),
        Square("weapon_gun", WeaponIcons.Gun),
        Square("weapon_grenade", WeaponIcons.Grenade),
        Square("weapon_sword", WeaponIcons.Sword),
        Square("weapon_shield", WeaponIcons.Shield),
        Square("gift", UiIcons.Gift),
        Square("sign_in", UiIcons.SignIn),
        Square("settings", UiIcons.Settings),
        Square("music", UiIcons.Music(false)),
        Square("music_off", UiIcons.Music(true)),
        Square("speaker", UiIcons.Speaker(false)),
        Square("speaker_off", UiIcons.Speaker(true)),
        Square("tab_battle", TabIcons.Battle),
        Square("tab_cards", TabIcons.Cards),
        Square("tab_challenge", TabIcons.Challenge),
        Square("tab_shop", TabIcons.Shop),
        Square("tab_task", TabIcons.Task),
        Square("hand_pointer", UiIcons.HandPointer),
        Big("wheel_fan", WheelIcons.Fan),
        new("wheel_needle", 128, 256, 128, WheelIcons.Needle),
        Big("wheel", WheelIcons.Wheel),
        new("logo_plate", 512, 256, 512, WheelIcons.LogoPlate),
        Square("close", PanelArt.Close),
        Square("confirm", PanelArt.Confirm),
        Square("add_more", PanelArt.AddMore),
        Square("share", PanelArt.Share),
        Square("coin_pile", PanelArt.CoinPile),
        new("btn_green", 192, 96, 192, PanelArt.Button(Style.Green)),
        new("btn_yellow", 192, 96, 192, PanelArt.Button(Style.Gold)),
        new("btn_blue", 192, 96, 192, PanelArt.Button(Style.Blue)),
        new("btn_red", 192, 96, 192, PanelArt.Button(Style.Red)),
        new("btn_purple", 192, 96, 192, PanelArt.Button(Style.Purple)),
        new("btn_grey", 192, 96, 192, PanelArt.Button(Material.Of("#B4B9C8", "#7C8296", "#E4E7EE"))),
        new("panel", 192, 192, 192, PanelArt.Panel),
    ];
}
