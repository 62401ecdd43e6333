using System.Numerics;

namespace Platform;

/// <summary>
/// Triangle mesh data: positions, normals, texture coordinates and 16-bit indices (three per triangle,
/// front faces wound so that cross(b - a, c - a) points outward). Built once and shared; the backend
/// uploads a mesh the first time it draws it and again only when <see cref="Version"/> changes.
/// </summary>
public sealed class Mesh
{
    public string Name { get; set; } = "mesh";
    public Vector3[] Vertices { get; private set; } = Array.Empty<Vector3>();
    public Vector3[] Normals { get; private set; } = Array.Empty<Vector3>();
    public Vector2[] Uv { get; private set; } = Array.Empty<Vector2>();
    public ushort[] Triangles { get; private set; } = Array.Empty<ushort>();
    public Bounds Bounds { get; private set; }
    /// <summary>Bumped on every change, so a backend re-uploads.</summary>
    public int Version { get; private set; }
    /// <summary>Backend data (the uploaded copy); owned by the renderer.</summary>
    internal object? BackendHandle;

    public Mesh() { }

    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uv, ushort[] triangles)
    {
        Name = name;
        Set(vertices, normals, uv, triangles);
    }

    public int VertexCount => Vertices.Length;
    public int TriangleCount => Triangles.Length / 3;

    public void Set(Vector3[] vertices, Vector3[] normals, Vector2[] uv, ushort[] triangles)
    {
        if (normals.Length != vertices.Length || uv.Length != vertices.Length)
            throw new ArgumentException("normals and uv need one entry per vertex");
        if (triangles.Length % 3 != 0) throw new ArgumentException("three indices per triangle");
        foreach (var i in triangles)
            if (i >= vertices.Length) throw new ArgumentException("index out of range: " + i);
        Vertices = vertices;
        Normals = normals;
        Uv = uv;
        Triangles = triangles;
        RecalculateBounds();
        Version++;
    }

    public void RecalculateBounds()
    {
        if (Vertices.Length == 0) { Bounds = default; return; }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        Bounds = new Bounds((min + max) * 0.5f, max - min);
    }
}
