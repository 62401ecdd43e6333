using Platform.Files;
using Platform.RaylibBackend.Ui;
using Platform.Ui;

namespace Platform.Raylib.Tests;

/// <summary>A text with no font to be had (no font file, no font named) is drawn with Raylib's own font.</summary>
[Collection("window")]
public class UiFontsTest
{
    [WindowFact]
    public void TextWithoutAFontUsesRaylibsFontAndLeavesTheLastFontsAtlasAlone()
    {
        using var window = new UiWindow("ui-fonts");
        var ttf = TtfFont.Load(AssetRoot.Resolve("Assets/Game/font/GameFont.ttf"));
        var fonts = new UiFonts();
        var named = fonts.Get(ttf)!.Value;
        var builtIn = Raylib_cs.Raylib.GetFontDefault();

        var none = fonts.Get(null);
        Assert.Equal(builtIn.Texture.Id, none!.Value.Texture.Id);
        // A glyph Raylib's font lacks: drawn as its fallback, not by growing the font drawn before.
        var glyphs = new List<LaidGlyph> { new() { codepoint = '战', size = 20 } };
        var drawn = fonts.Ensure(glyphs, none.Value);
        Assert.Equal(builtIn.Texture.Id, drawn.Texture.Id);
        Assert.Equal(named.Texture.Id, fonts.Get(ttf)!.Value.Texture.Id);
    }

    [WindowFact]
    public void A_new_glyph_brings_the_glyphs_of_every_text_shown_into_the_same_rebuild()
    {
        using var window = new UiWindow("ui-fonts-shown");
        var ttf = TtfFont.Load(AssetRoot.Resolve("Assets/Game/font/GameFont.ttf"));
        var fonts = new UiFonts();
        var before = fonts.Get(ttf)!.Value;
        // Texts set by code, in no package: the first drawn finds its glyphs missing, the second is drawn after it.
        var panel = new GComponent();
        GRoot.inst.AddChild(panel);
        panel.AddChild(new GTextField { text = "桌面版本" });
        panel.AddChild(new GTextField { text = "不收集个人信息" });

        var first = fonts.Ensure(Glyphs("桌面版本"), before);
        var second = fonts.Ensure(Glyphs("不收集个人信息"), first);
        Assert.NotEqual(before.Texture.Id, first.Texture.Id);
        Assert.Equal(first.Texture.Id, second.Texture.Id);
        foreach (var c in "桌面版本不收集个人信息")
            Assert.NotEqual(fonts.GlyphIndex(second, '?'), fonts.GlyphIndex(second, c));
    }

    private static List<LaidGlyph> Glyphs(string text) => text.Select(c => new LaidGlyph { codepoint = c, size = 20 }).ToList();
}
