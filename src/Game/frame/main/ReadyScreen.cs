using System.Numerics;
using Platform;
using Platform.Ui;

namespace Game;

/// <summary>
/// What the window shows while the game starts, before the loading screen can be built (its package is read from the
/// bundles only after the start's wait): the loading screen's own backdrop drawn by a camera of its own, so the
/// loading screen, which draws the same backdrop over the whole screen, takes over without a visible change; and the
/// start-up wording of the UI's wait screen in the game's font.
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

    // Far from any stage, so that no other camera ever has the picture in view.
    private static readonly Vector3 place = new(-100000, 0, 0);

    /// <summary>
    /// The ready picture under <paramref name="root"/>: an orthographic camera showing the design area in the game's
    /// viewport (letterboxed as the UI), drawn over the root's camera and under every later one, and the backdrop's shapes
    /// as quads in design pixels. The two fills are opaque quads (they cover the screen, blending would only cost), the
    /// ellipses tinted discs, kept in the package's order by depth: what the ground covers stays behind it.
    /// </summary>
    public static GameObject picture(GameObject root)
    {
        var ready = new GameObject("readyObject");
        ready.Transform.SetParent(root.Transform, false);
        ready.Transform.Position = place;
        var eye = new GameObject("camera") { Layer = ready.Layer };
        eye.Transform.SetParent(ready.Transform, false);
        eye.Transform.LocalPosition = new Vector3(GConst.designWidth / 2f, -GConst.designHeight / 2f, -10);
        var cam = eye.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = GConst.designHeight / 2f;
        cam.NearClipPlane = 1;
        cam.FarClipPlane = 20;
        cam.Depth = -0.5f;
        cam.CullingMask = 1 << ready.Layer;
        cam.BackgroundColor = Color.black;
        Texture2D? disc = null;
        for (int i = 0; i < BACKDROP.Length; i++)
        {
            var s = BACKDROP[i];
            var go = new GameObject(s.name) { Layer = ready.Layer };
            go.Transform.SetParent(ready.Transform, false);
            Color.TryParseHex(s.fill, out var fill);
            fill.a *= s.alpha;
            // Nearer the camera for each later shape: the depth test keeps the opaque ground over the hills drawn after it.
            go.Transform.LocalPosition = new Vector3(s.x + s.width / 2, -(s.y + s.height / 2), -i * 0.5f);
            if (s.ellipse)
            {
                disc ??= ShapeTextures.Disc();
                var sr = go.AddComponent<SpriteRenderer>();
                sr.Sprite = new Sprite(disc, 1f);
                sr.Color = fill;
                sr.SortingOrder = i;
                go.Transform.LocalScale = new Vector3(s.width / disc.Width, s.height / disc.Height, 1);
            }
            else
            {
                Color.TryParseHex(s.fill2 ?? s.fill, out var fill2);
                var mr = go.AddComponent<MeshRenderer>();
                mr.Mesh = PrimitiveMeshes.Quad;
                mr.SharedMaterial = new Material { Name = s.name, Lit = false, MainTexture = ShapeTextures.VerticalGradient(fill, fill2) };
                go.Transform.LocalScale = new Vector3(s.width, s.height, 1);
            }
        }
        return ready;
    }

    /// <summary>The start-up wording under <paramref name="root"/>: a text of the UI root shown while the object is active.</summary>
    public static GameObject wording(GameObject root)
    {
        var word = new GameObject("readyWordObject");
        word.Transform.SetParent(root.Transform, false);
        word.AddComponent<ReadyWording>();
        return word;
    }
}

/// <summary>
/// Shows <see cref="ReadyScreen.WORDING"/> at the loading bar's place of the design area while its object is active.
/// The UI's scale is not set before the start's wait is over, so the text sits in a holder scaled as the UI will be.
/// Its text is made on the first update: the font is read from the bundles, which the root's start opens.
/// </summary>
internal sealed class ReadyWording : Behaviour
{
    private GComponent? holder;
    private int screenWidth, screenHeight;

    protected override void Update()
    {
        if (holder == null)
        {
            holder = new GComponent { name = "readyWord", touchable = false };
            holder.SetSize(GConst.designWidth, GConst.designHeight);
            var text = new GTextField
            {
                name = "tip", text = ReadyScreen.WORDING, fontSize = 26, color = Color.white, stroke = 2,
                align = AlignType.Center, verticalAlign = VertAlignType.Middle, autoSize = AutoSizeType.None, singleLine = true,
            };
            Color.TryParseHex("#3A2748", out var outline);
            text.strokeColor = outline;
            text.SetXY(0, 800);
            text.SetSize(GConst.designWidth, 44);
            holder.AddChild(text);
            GRoot.inst.AddChildAt(holder, 0);
        }
        var root = GRoot.inst;
        if (root.screenPixelWidth == screenWidth && root.screenPixelHeight == screenHeight) return;
        screenWidth = root.screenPixelWidth;
        screenHeight = root.screenPixelHeight;
        float f = Math.Min(screenWidth / (float)GConst.designWidth, screenHeight / (float)GConst.designHeight) / root.contentScaleFactor;
        holder.SetScale(f, f);
    }

    protected override void OnEnable()
    {
        if (holder != null) holder.visible = true;
    }

    protected override void OnDisable()
    {
        if (holder != null) holder.visible = false;
    }

    protected override void OnDestroy() => holder?.Dispose();
}
