using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// The battle's shared look, made once: team and part materials, the digit and icon sprites drawn by code,
/// and the meshes every unit, weapon and card shares. Models made from these draw as cached meshes.
/// </summary>
public static class BattleArt
{
    public static readonly Color Blue = new(0.25f, 0.55f, 1f);
    public static readonly Color Red = new(0.95f, 0.3f, 0.3f);
    public static readonly Color Skin = new(1f, 0.84f, 0.68f);
    public static readonly Color Wood = new(0.62f, 0.42f, 0.22f);
    public static readonly Color Steel = new(0.82f, 0.86f, 0.9f);
    public static readonly Color Gold = new(1f, 0.8f, 0.2f);
    public static readonly Color Grass = new(0.48f, 0.8f, 0.38f);

    private static readonly Dictionary<int, Material> mats = new();

    /// <summary>One shared material per colour (opaque, lit).</summary>
    public static Material mat(Color c, bool lit = true)
    {
        int key = ((int)(c.r * 255) << 24) | ((int)(c.g * 255) << 16) | ((int)(c.b * 255) << 8) | (int)(c.a * 255);
        key ^= lit ? 0 : 0x5a5a5a5a;
        if (!mats.TryGetValue(key, out var m)) mats[key] = m = new Material(c, "battle") { Lit = lit };
        return m;
    }

    public static Material team(bool bEnemy) => mat(bEnemy ? Red : Blue);

    // ---- sprites ------------------------------------------------------------------------------------

    // A 5 x 7 pixel font for the digits and the signs of the numbers on soldiers and cards: each row is five bits, the highest on the left.
    private static readonly Dictionary<char, byte[]> glyphs = new()
    {
        ['0'] = new byte[] { 14, 17, 19, 21, 25, 17, 14 },
        ['1'] = new byte[] { 4, 12, 4, 4, 4, 4, 14 },
        ['2'] = new byte[] { 14, 17, 1, 2, 4, 8, 31 },
        ['3'] = new byte[] { 31, 2, 4, 2, 1, 17, 14 },
        ['4'] = new byte[] { 2, 6, 10, 18, 31, 2, 2 },
        ['5'] = new byte[] { 31, 16, 30, 1, 1, 17, 14 },
        ['6'] = new byte[] { 6, 8, 16, 30, 17, 17, 14 },
        ['7'] = new byte[] { 31, 1, 2, 4, 8, 8, 8 },
        ['8'] = new byte[] { 14, 17, 17, 14, 17, 17, 14 },
        ['9'] = new byte[] { 14, 17, 17, 15, 1, 2, 12 },
        ['+'] = new byte[] { 0, 4, 4, 31, 4, 4, 0 },
        ['-'] = new byte[] { 0, 0, 0, 31, 0, 0, 0 },
        ['x'] = new byte[] { 0, 17, 10, 4, 10, 17, 0 },
        ['÷'] = new byte[] { 0, 4, 0, 31, 0, 4, 0 },
    };

    private static Dictionary<char, Sprite>? glyphSprites;

    public static IEnumerable<char> glyphChars => glyphs.Keys;

    /// <summary>A white glyph with a dark outline, 4 pixels per font pixel; tinted by the sprite colour.</summary>
    public static Sprite glyph(char ch) => (glyphSprites ??= glyphSheet())[ch];

    // PERF: every glyph is a rectangle of one texture, so a run of a number's glyphs draws in one call.
    private static Dictionary<char, Sprite> glyphSheet()
    {
        // Each glyph lies between copies of its opposite edge columns: the filtering at its edges reads what it read
        // when each glyph was a texture of its own (textures repeat), never a neighbour.
        const int scale = 4, pad = 2;
        int w = 5 * scale + pad * 2, h = 7 * scale + pad * 2;
        var tex = new Texture2D(glyphs.Count * (w + 2), h, null, "glyphs");
        var sprites = new Dictionary<char, Sprite>();
        int left = 0;
        foreach (var (ch, rows) in glyphs)
        {
            bool on(int x, int y)
            {
                int gx = (x - pad) / scale, gy = (y - pad) / scale;
                if (x < pad || y < pad || gx >= 5 || gy >= 7) return false;
                return (rows[gy] >> (4 - gx) & 1) != 0;
            }
            for (int y = 0; y < h; y++)
                for (int column = -1; column <= w; column++)
                {
                    int x = (column + w) % w;
                    bool inside = on(x, y);
                    bool edge = !inside && (on(x - 1, y) || on(x + 1, y) || on(x, y - 1) || on(x, y + 1) || on(x - 2, y) || on(x + 2, y) || on(x, y - 2) || on(x, y + 2));
                    tex.SetPixel(left + 1 + column, y, inside ? new Color(1, 1, 1, 1) : edge ? new Color(0.1f, 0.1f, 0.15f, 1) : new Color(0, 0, 0, 0));
                }
            sprites[ch] = new Sprite(tex, left + 1, 0, w, h, 100f) { Name = "glyph_" + ch };
            left += w + 2;
        }
        tex.Apply();
        return sprites;
    }

    private static readonly Dictionary<string, Sprite> icons = new();

    // The pictures of the interface's card icons for the cards that give one thing, by the thing's id (param1),
    // so the hand tells a bow from a gun as the card collection does; a shape card shows the unit it makes (the
    // collection names it under a common icon, the hand has no room for the name).
    private static readonly string[] atkWeaponArt = { "", "weapon_sword", "weapon_bow", "weapon_staff", "weapon_spear", "weapon_gun", "weapon_grenade", "weapon_axe" };
    private static readonly string[] defWeaponArt = { "", "weapon_shield", "weapon_helmet", "weapon_armor" };
    private static readonly string[] atkItemArt = { "", "item_meteor", "item_ufo", "item_lightning" };
    private static readonly string[] shapeArt = { "", "", "", "unit_knight", "unit_giant", "unit_chick", "unit_dragon" };

    /// <summary>The picture of the unit, weapon or attack item a card gives, or "" for the other kinds.</summary>
    public static string cardArtName(int cardType, int param1)
    {
        var names = cardType switch
        {
            CARD_SKILL_TYPE.shape => shapeArt,
            CARD_SKILL_TYPE.atkWeapon => atkWeaponArt,
            CARD_SKILL_TYPE.defWeapon => defWeaponArt,
            CARD_SKILL_TYPE.cardAtkItem => atkItemArt,
            _ => null,
        };
        return names != null && param1 > 0 && param1 < names.Length ? names[param1] : "";
    }

    /// <summary>
    /// A card's icon: the picture of the unit, weapon or item it gives, else (or when that picture cannot be had) a
    /// coloured disc with a white symbol of the card's kind, drawn by code.
    /// </summary>
    public static Sprite cardIcon(int cardType, int param1)
    {
        string key = cardType + "_" + param1;
        if (icons.TryGetValue(key, out var s)) return s;
        string art = cardArtName(cardType, param1);
        var artTex = art.Length > 0 ? Texture2D.Load("Assets/Game/ui/icons/" + art + ".png") : null;
        if (artTex != null)
        {
            // a little wider than the drawn disc: the picture has a margin of its own
            s = new Sprite(artTex, artTex.Width / 0.8f) { Name = "icon_" + key };
            icons[key] = s;
            return s;
        }
        const int n = 64;
        var tex = new Texture2D(n, n, null, "icon_" + key);
        var bg = cardType switch
        {
            CARD_SKILL_TYPE.add => new Color(0.3f, 0.75f, 0.3f),
            CARD_SKILL_TYPE.mul => new Color(0.2f, 0.6f, 0.95f),
            CARD_SKILL_TYPE.sub => new Color(0.9f, 0.35f, 0.3f),
            CARD_SKILL_TYPE.div => new Color(0.75f, 0.3f, 0.8f),
            CARD_SKILL_TYPE.scale => new Color(1f, 0.6f, 0.15f),
            CARD_SKILL_TYPE.shape => new Color(0.3f, 0.8f, 0.75f),
            CARD_SKILL_TYPE.atkWeapon => new Color(0.55f, 0.55f, 0.6f),
            CARD_SKILL_TYPE.defWeapon => new Color(0.45f, 0.5f, 0.8f),
            _ => new Color(0.95f, 0.45f, 0.2f),
        };
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float dx = x - n / 2 + 0.5f, dy = y - n / 2 + 0.5f;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                Color c = r < n / 2 - 2 ? bg : r < n / 2 ? new Color(1, 1, 1, 1) : new Color(0, 0, 0, 0);
                if (r < n / 2 - 2 && symbol(cardType, dx / (n / 2), dy / (n / 2))) c = new Color(1, 1, 1, 1);
                tex.SetPixel(x, y, c);
            }
        tex.Apply();
        s = new Sprite(tex, 100f) { Name = "icon_" + key };
        icons[key] = s;
        return s;
    }

    // Symbols in unit coordinates (-1..1, y up).
    private static bool symbol(int type, float x, float y)
    {
        float ax = MathF.Abs(x), ay = MathF.Abs(y);
        switch (type)
        {
            case CARD_SKILL_TYPE.add: return (ax < 0.12f && ay < 0.55f) || (ay < 0.12f && ax < 0.55f);
            case CARD_SKILL_TYPE.sub: return ay < 0.12f && ax < 0.55f;
            case CARD_SKILL_TYPE.mul: return (MathF.Abs(x - y) < 0.16f || MathF.Abs(x + y) < 0.16f) && ax < 0.45f && ay < 0.45f;
            case CARD_SKILL_TYPE.div:
                return (ay < 0.1f && ax < 0.55f) || (x * x + (y - 0.35f) * (y - 0.35f) < 0.02f) || (x * x + (y + 0.35f) * (y + 0.35f) < 0.02f);
            case CARD_SKILL_TYPE.scale: return (y < 0.5f && y > -0.5f && ax < 0.5f - (y + 0.5f) * 0.2f && ax > 0.3f - (y + 0.5f) * 0.2f) || (ay < 0.1f && ax < 0.5f);
            case CARD_SKILL_TYPE.shape: return MathF.Abs(MathF.Sqrt(x * x + y * y) - 0.42f) < 0.1f && !(x > 0.15f && y > 0);
            case CARD_SKILL_TYPE.atkWeapon: return (MathF.Abs(x + y) < 0.12f && x < 0.5f && x > -0.45f) || (MathF.Abs(x - y + 0.55f) < 0.12f && ax < 0.35f && y < 0);
            case CARD_SKILL_TYPE.defWeapon: return ay < 0.55f && ax < 0.45f - MathF.Max(0, -y - 0.1f) * 0.8f && !(ax < 0.3f - MathF.Max(0, -y - 0.1f) * 0.8f && ay < 0.4f && y > -0.4f);
            default: return (x * x + y * y < 0.18f) || (ax < 0.08f && y > 0.3f && y < 0.7f);
        }
    }

    private static Sprite? ring;

    /// <summary>The target ring on the ground: a soft white annulus (tinted per side).</summary>
    public static Sprite targetRing()
    {
        if (ring != null) return ring;
        const int n = 128;
        var tex = new Texture2D(n, n, null, "ring");
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float dx = (x - n / 2 + 0.5f) / (n / 2), dy = (y - n / 2 + 0.5f) / (n / 2);
                float r = MathF.Sqrt(dx * dx + dy * dy);
                float a = r > 1 ? 0 : r > 0.86f ? 1 : r > 0.8f ? 0.6f : 0.22f;
                tex.SetPixel(x, y, new Color(1, 1, 1, a));
            }
        tex.Apply();
        ring = new Sprite(tex, n / 2f) { Name = "ring" };
        return ring;
    }

    private static Sprite? cardFace;

    /// <summary>The rounded card background, white with a darker border (tinted per card kind).</summary>
    public static Sprite cardBackground()
    {
        if (cardFace != null) return cardFace;
        const int w = 64, h = 88, rad = 10;
        var tex = new Texture2D(w, h, null, "card");
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int cx = Math.Clamp(x, rad, w - 1 - rad), cy = Math.Clamp(y, rad, h - 1 - rad);
                float d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
                Color c = d > rad ? new Color(0, 0, 0, 0) : d > rad - 3 ? new Color(0.25f, 0.2f, 0.15f, 1) : new Color(1, 0.97f, 0.9f, 1);
                tex.SetPixel(x, y, c);
            }
        tex.Apply();
        cardFace = new Sprite(tex, 64) { Name = "card" };
        return cardFace;
    }

    /// <summary>A plain white square sprite (outlines, flashes) tinted by the renderer.</summary>
    public static Sprite white()
    {
        if (icons.TryGetValue("white", out var s)) return s;
        var tex = new Texture2D(8, 8, null, "white");
        for (int y = 0; y < 8; y++) for (int x = 0; x < 8; x++) tex.SetPixel(x, y, new Color(1, 1, 1, 1));
        tex.Apply();
        s = new Sprite(tex, 8) { Name = "white" };
        icons["white"] = s;
        return s;
    }

    /// <summary>A child object with a mesh, a material, a local position and scale.</summary>
    public static GameObject part(Transform parent, string name, Mesh mesh, Material material, Vector3 pos, Vector3 scale, Vector3? euler = null)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = pos;
        go.Transform.LocalScale = scale;
        if (euler != null) go.Transform.LocalEulerAngles = euler.Value;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return go;
    }

    public static GameObject empty(Transform? parent, string name, Vector3 pos)
    {
        var go = new GameObject(name);
        if (parent != null) go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = pos;
        return go;
    }
}
