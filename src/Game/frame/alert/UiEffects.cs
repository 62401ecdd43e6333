using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// The effect templates that screens show on UI nodes (<see cref="PanelBase.addEffect"/>): the tutorial's tap and
/// drag hints at the hand and the ribbons of the lucky chests. They are made in the node's coordinates (x right,
/// y down, in design pixels before the scale the screen gives); particles fly in design pixels whatever the scale.
/// </summary>
public static class UiEffects
{
    public const string FINGER_TAP = "Assets/Artist/Prefab/ui/fx_ui_loop_finger02_anim";
    public const string FINGER_DRAG = "Assets/Artist/Prefab/ui/fx_ui_loop_finger01";
    public const string RIBBON = PanelPrize.RIBBON_EFFECT;

    private static Texture2D? ring, glow, confettiA, confettiB;

    /// <summary>Registers the templates whose keys have no other registration.</summary>
    public static void registerMissing()
    {
        registerIfMissing(FINGER_TAP, () => fingerTap("fx_ui_loop_finger02_anim"));
        registerIfMissing(FINGER_DRAG, () => fingerDrag("fx_ui_loop_finger01"));
        registerIfMissing(RIBBON, ribbon);
    }

    private static void registerIfMissing(string key, Func<GameObject> factory)
    {
        if (!Templates.IsRegistered(key)) Templates.Register(key, factory);
    }

    // ---- the tutorial hand (shown at scale 100: one unit is 100 design pixels) -------------------------------

    /// <summary>Two rings widening from the fingertip in turn, a soft glow under it and a few sparks.</summary>
    private static GameObject fingerTap(string name)
    {
        var root = new GameObject(name);
        sprite(root, "glow", Glow, new Color(1f, 0.95f, 0.6f, 0.75f), 0.55f);
        ripple(root, "ring1", 0f);
        ripple(root, "ring2", 0.5f);
        var sparks = child(root, "sparks").AddComponent<ParticleSystem>();
        sparks.Shape = ParticleShape.Sphere;
        sparks.ShapeRadius = 14;
        sparks.StartSpeed = 70;
        sparks.StartSize = 12;
        sparks.EndSizeScale = 0.3f;
        sparks.StartLifetime = 0.55f;
        sparks.EmissionRate = 9;
        sparks.StartColor = new Color(1f, 0.93f, 0.45f, 1f);
        sparks.EndColor = new Color(1f, 1f, 1f, 0f);
        sparks.Additive = true;
        sparks.MaxParticles = 24;
        return root;
    }

    /// <summary>A glow at the fingertip that leaves a trail of light along the drag path, with one ring.</summary>
    private static GameObject fingerDrag(string name)
    {
        var root = new GameObject(name);
        sprite(root, "glow", Glow, new Color(1f, 0.95f, 0.6f, 0.8f), 0.5f);
        ripple(root, "ring", 0f);
        var trail = child(root, "trail").AddComponent<ParticleSystem>();
        trail.Shape = ParticleShape.Sphere;
        trail.ShapeRadius = 4;
        trail.StartSpeed = 8;
        trail.StartSize = 26;
        trail.EndSizeScale = 0.2f;
        trail.StartLifetime = 0.5f;
        trail.EmissionRate = 45;
        trail.StartColor = new Color(1f, 0.9f, 0.4f, 0.9f);
        trail.EndColor = new Color(1f, 0.6f, 0.2f, 0f);
        trail.Additive = true;
        trail.MaxParticles = 40;
        return root;
    }

    private static void ripple(GameObject root, string name, float phase)
    {
        var r = sprite(root, name, Ring, new Color(1f, 0.88f, 0.3f, 1f), 1f);
        var rp = r.GameObject.AddComponent<UiRipple>();
        rp.sprite = r;
        rp.phase = phase;
        rp.period = 1f;
        rp.fromScale = 0.25f;
        rp.toScale = 1.05f;
    }

    // ---- the ribbons of the lucky chests (shown at scale 1) --------------------------------------------

    /// <summary>Bursts of confetti in five colours thrown up from the holder every three seconds, falling back down.</summary>
    private static GameObject ribbon()
    {
        var root = new GameObject("fx_ribbon_02");
        var colours = new[]
        {
            new Color(1f, 0.37f, 0.64f), new Color(1f, 0.82f, 0.25f), new Color(0.24f, 0.81f, 1f),
            new Color(0.42f, 0.89f, 0.42f), new Color(0.69f, 0.49f, 1f),
        };
        for (int i = 0; i < colours.Length; i++)
        {
            var go = child(root, "confetti" + i);
            // The emitter's cone opens along its up axis; turned over, it throws up the screen (y is down).
            go.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI + (i - 2) * 0.12f);
            var ps = go.AddComponent<ParticleSystem>();
            ps.Shape = ParticleShape.Cone;
            ps.ConeAngle = 48;
            ps.ShapeRadius = 40;
            ps.StartSpeed = 520 + 40 * (i % 3);
            ps.StartSize = 28;
            ps.EndSizeScale = 0.8f;
            ps.StartLifetime = 2.6f;
            ps.GravityModifier = -70;
            ps.EmissionRate = 0;
            ps.Duration = 3;
            ps.Loop = true;
            ps.Bursts.Add((0.05f * i, 12));
            ps.StartColor = colours[i];
            ps.EndColor = new Color(colours[i].r, colours[i].g, colours[i].b, 0.3f);
            ps.Texture = i % 2 == 0 ? ConfettiA : ConfettiB;
            ps.MaxParticles = 30;
        }
        return root;
    }

    // ---- parts and textures ------------------------------------------------------------------------------

    private static GameObject child(GameObject root, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(root.Transform, false);
        return go;
    }

    private static SpriteRenderer sprite(GameObject root, string name, Texture2D tex, Color color, float units)
    {
        var sr = child(root, name).AddComponent<SpriteRenderer>();
        sr.Sprite = new Sprite(tex, tex.Width / units);
        sr.Color = color;
        return sr;
    }

    private static Texture2D Ring => ring ??= paint(64, "fx_ring", (dx, dy) =>
    {
        float d = MathF.Sqrt(dx * dx + dy * dy);
        return Math.Clamp(1 - MathF.Abs(d - 0.8f) / 0.14f, 0, 1);
    });

    private static Texture2D Glow => glow ??= paint(64, "fx_glow", (dx, dy) =>
    {
        float d = MathF.Sqrt(dx * dx + dy * dy);
        float a = Math.Clamp(1 - d, 0, 1);
        return a * a;
    });

    private static Texture2D ConfettiA => confettiA ??= paint(32, "fx_confetti_a", (dx, dy) => strip(dx, dy, 0.5f));

    private static Texture2D ConfettiB => confettiB ??= paint(32, "fx_confetti_b", (dx, dy) => strip(dx, dy, -0.9f));

    /// <summary>A small ribbon strip turned by <paramref name="angle"/> radians, with soft edges.</summary>
    private static float strip(float dx, float dy, float angle)
    {
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        float u = dx * c + dy * s, v = -dx * s + dy * c;
        float edgeU = Math.Clamp((0.85f - MathF.Abs(u)) * 8, 0, 1);
        float edgeV = Math.Clamp((0.36f - MathF.Abs(v)) * 8, 0, 1);
        return edgeU * edgeV;
    }

    /// <summary>A white texture whose alpha is <paramref name="alpha"/> of the point in -1..1 on both axes.</summary>
    private static Texture2D paint(int n, string name, Func<float, float, float> alpha)
    {
        var t = new Texture2D(n, n, null, name);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float dx = (x + 0.5f) / n * 2 - 1, dy = (y + 0.5f) / n * 2 - 1;
                t.SetPixel(x, y, new Color(1, 1, 1, alpha(dx, dy)));
            }
        return t;
    }
}
