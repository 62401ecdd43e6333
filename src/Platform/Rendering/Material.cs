using System.Numerics;

namespace Platform;

/// <summary>
/// How a surface is drawn: a colour (alpha below 1 draws it blended, after the opaque ones), an optional
/// texture, an optional shader by resource key with its parameters. Renderers share a material until
/// their <see cref="Renderer.Material"/> is read, which gives them their own copy for tinting.
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, Vector4> vectors = new();
    private readonly Dictionary<string, Matrix4x4> matrices = new();

    public string Name { get; set; } = "material";
    public Color Color { get; set; } = Color.white;
    public Texture2D? MainTexture { get; set; }
    /// <summary>Shader resource key (fragment shader source); null draws lit and flat-coloured.</summary>
    public string? Shader { get; set; }
    /// <summary>False draws without lighting (effects, sprites).</summary>
    public bool Lit { get; set; } = true;
    public int RenderQueue { get; set; } = -1;

    public Material() { }

    public Material(Color color, string name = "material")
    {
        Color = color;
        Name = name;
    }

    /// <summary>A copy with the same colour, texture, shader and parameters.</summary>
    public Material(Material source)
    {
        Name = source.Name;
        Color = source.Color;
        MainTexture = source.MainTexture;
        Shader = source.Shader;
        Lit = source.Lit;
        RenderQueue = source.RenderQueue;
        foreach (var kv in source.vectors) vectors[kv.Key] = kv.Value;
        foreach (var kv in source.matrices) matrices[kv.Key] = kv.Value;
    }

    public float Alpha
    {
        get => Color.a;
        set
        {
            var c = Color;
            c.a = value;
            Color = c;
        }
    }

    public bool IsTransparent => Color.a < 0.999f || RenderQueue >= 3000;

    public void SetFloat(string name, float v) => vectors[name] = new Vector4(v, 0, 0, 0);
    public float GetFloat(string name) => vectors.TryGetValue(name, out var v) ? v.X : 0f;
    public void SetVector(string name, Vector4 v) => vectors[name] = v;
    public Vector4 GetVector(string name) => vectors.TryGetValue(name, out var v) ? v : default;
    public void SetMatrix(string name, Matrix4x4 m) => matrices[name] = m;
    public Matrix4x4 GetMatrix(string name) => matrices.TryGetValue(name, out var m) ? m : Matrix4x4.Identity;
    public void SetColor(string name, Color c) => vectors[name] = new Vector4(c.r, c.g, c.b, c.a);

    public IReadOnlyDictionary<string, Vector4> Vectors => vectors;
    public IReadOnlyDictionary<string, Matrix4x4> Matrices => matrices;
}
