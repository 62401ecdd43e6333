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
}
