using System.Numerics;
using Platform;
using Platform.Ui;

namespace Game;

/// <summary>
/// What the window shows while the game starts, before the loading screen can be built (its package is read from the
/// bundles only after the start's wait): the loading screen's own backdrop, so that the loading screen, which draws the
/// same backdrop over the whole screen, takes over without a visible change; and the start-up wording of the UI's wait
/// screen in the game's font. Both sit in a holder at the bottom of the UI root, under everything the director's layers
/// show, scaled as the UI will be to the letterboxed viewport. The picture is scene objects with sprites shown on a node
/// of the holder: the UI pass draws them with the drawing the UI's images use, which the window has made ready, where a
/// camera of their own would make software OpenGL build the scene's drawing code during the start.
/// </summary>
public static class ReadyScreen
{
    /// <summary>A flat shape of the loading screen's backdrop in design pixels (x right, y down), as its package places it.</summary>
    public readonly record struct Shape(string name, bool ellipse, float x, float y, float width, float height, string fill, string? fill2 = null, float alpha = 1);

    /// <summary>The backdrop nodes of "ui://load/PanelLoading", in drawing order.</summary>
    public static readonly Shape[] BACKDROP =
    {
        new("sky", false, -200, -200, 976, 1424, "#7FD3FF", "#B991FF"),
        new("sun", true, -60, -60, 220, 220, "#FFF6C2", "#FFD95A", 0.9f),
        new("cloud1", true, 330, 96, 200, 64, "#FFFFFF", null, 0.7f),
        new("cloud2", true, 40, 420, 150, 48, "#FFFFFF", null, 0.5f),
        new("hill1", true, -160, 760, 560, 420, "#7ED36B", "#3F9E45"),
        new("hill2", true, 220, 800, 560, 420, "#94E07A", "#4CAF50"),
        new("ground", false, -200, 900, 976, 324, "#5CB85C", "#2E7D32"),
    };

    /// <summary>The wording: the text of the UI's wait screen ("ui://load/PanelWait", its "tip"), in its look.</summary>
    public const string WORDING = "加载中…";

    /// <summary>
    /// The holder at the bottom of the UI root and the ready picture on it: the backdrop's shapes as sprites in design
    /// pixels, the fills as two-colour columns, the ellipses as tinted discs, in the package's order.
    /// </summary>
    public static GameObject picture()
    {
        var holder = new GComponent { name = "ready", touchable = false };
        holder.SetSize(GConst.designWidth, GConst.designHeight);
        var host = new GGraph { name = "readyPicture", touchable = false };
        holder.AddChild(host);
        GRoot.inst.AddChildAt(holder, 0);
        var ready = new GameObject("readyObject");
        Sprite? disc = null;
        foreach (var s in BACKDROP)
        {
            var go = new GameObject(s.name);
            go.Transform.SetParent(ready.Transform, false);
            Color.TryParseHex(s.fill, out var fill);
            var sr = go.AddComponent<SpriteRenderer>();
            if (s.ellipse)
            {
                sr.Sprite = disc ??= ShapeTextures.Disc();
                sr.Color = new Color(fill.r, fill.g, fill.b, s.alpha);
            }
            else
            {
                Color.TryParseHex(s.fill2 ?? s.fill, out var fill2);
                sr.Sprite = ShapeTextures.VerticalGradient(fill, fill2);
                sr.Color = new Color(1, 1, 1, s.alpha);
            }
            go.Transform.LocalPosition = new Vector3(s.x + s.width / 2, s.y + s.height / 2, 0);
            go.Transform.LocalScale = new Vector3(s.width / sr.Sprite.Width, s.height / sr.Sprite.Height, 1);
        }
        host.SetNativeObject(new GoWrapper(ready));
        ready.AddComponent<ReadyFit>().holder = holder;
        return ready;
    }

    /// <summary>Tells the ready picture that <paramref name="panel"/> covers all of it while it shows.</summary>
    public static void coveredBy(PanelBase panel)
    {
        if (Main.Inst?.readyObject?.GetComponent<ReadyFit>() is { } fit) fit.cover(panel);
    }

    /// <summary>The start-up wording, shown on the ready holder while the object is active.</summary>
    public static GameObject wording(GameObject root, GameObject picture)
    {
        var word = new GameObject("readyWordObject");
        word.Transform.SetParent(root.Transform, false);
        word.AddComponent<ReadyWording>().holder = picture.GetComponent<ReadyFit>()!.holder;
        return word;
    }
}

/// <summary>
/// Keeps the ready holder scaled to the letterboxed viewport as the UI will be (the UI's own scale is set only after
/// the start's wait), and shown while the picture is active and no screen that covers the whole of it is up.
/// </summary>
internal sealed class ReadyFit : Behaviour
{
    public GComponent holder = null!;
    // A screen drawn over the whole picture (the loading screen): while it shows, drawing the picture under it only costs.
    private PanelBase? coveredBy;
    private int screenWidth, screenHeight;
    private float rootScale;

    public void cover(PanelBase panel)
    {
        coveredBy = panel;
        showUnlessCovered();
    }

    private void showUnlessCovered()
    {
        bool shown = coveredBy is not { isDisposed: false, isClosing: false, resNode: { onStage: true, visible: true } };
        if (holder.visible != shown) holder.visible = shown;
    }

    protected override void Update()
    {
        showUnlessCovered();
        var root = GRoot.inst;
        if (root.screenPixelWidth == screenWidth && root.screenPixelHeight == screenHeight && root.contentScaleFactor == rootScale) return;
        screenWidth = root.screenPixelWidth;
        screenHeight = root.screenPixelHeight;
        rootScale = root.contentScaleFactor;
        float f = Math.Min(screenWidth / (float)GConst.designWidth, screenHeight / (float)GConst.designHeight) / rootScale;
        holder.SetScale(f, f);
    }

    // Null only while the component is being added.
    protected override void OnEnable()
    {
        if (holder != null) holder.visible = true;
    }

    protected override void OnDisable()
    {
        if (holder != null) holder.visible = false;
    }
}

/// <summary>
/// Shows <see cref="ReadyScreen.WORDING"/> at the loading bar's place of the design area while its object is active, in
/// the look of the wait screen's tip. The text is made on the first update: the font is read from the bundles, which
/// the root's start opens.
/// </summary>
internal sealed class ReadyWording : Behaviour
{
    public GComponent holder = null!;
    private GTextField? text;

    protected override void Update()
    {
        if (text != null) return;
        text = new GTextField
        {
            name = "tip", text = ReadyScreen.WORDING, fontSize = 26, color = Color.white, stroke = 2,
            align = AlignType.Center, verticalAlign = VertAlignType.Middle, autoSize = AutoSizeType.None, singleLine = true,
        };
        Color.TryParseHex("#3A2748", out var outline);
        text.strokeColor = outline;
        text.SetXY(0, 800);
        text.SetSize(GConst.designWidth, 44);
        holder.AddChild(text);
    }

    protected override void OnEnable()
    {
        if (text != null) text.visible = true;
    }

    protected override void OnDisable()
    {
        if (text != null) text.visible = false;
    }
}
