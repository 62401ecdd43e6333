using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RMesh = Raylib_cs.Mesh;
using RTexture = Raylib_cs.Texture2D;

namespace Platform.RaylibBackend;

/// <summary>One instance of an instanced mesh draw: its world matrix (System.Numerics layout, which is what the
/// shader reads as a column-major matrix of column vectors), its colour as four bytes, red first, and the rectangle
/// of the texture its texture coordinates map into (offset and size).</summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
internal struct MeshInstance
{
    public Matrix4x4 World;
    public uint Color;
    public Vector4 Rect;

    public static uint Pack(Raylib_cs.Color c) => c.R | (uint)c.G << 8 | (uint)c.B << 16 | (uint)c.A << 24;
}

/// <summary>
/// Uploaded copies of engine meshes and textures, made on first draw and kept (re-uploaded when the
/// engine object's version changes). Meshes are never generated per frame. Each uploaded mesh also has a
/// buffer of per-instance data bound to its vertex array, grown as needed and rewritten for every draw.
/// </summary>
internal sealed unsafe class GpuCache : IDisposable
{
    private const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;

    // Entries remember the cache (and so the GL context) they belong to: engine meshes outlive a window,
    // and a handle from a closed window's context must be uploaded again, not drawn.
    private sealed class MeshEntry
    {
        public RMesh Mesh;
        public int Version;
        public GpuCache Owner = null!;
        public uint InstanceVbo;
        public int InstanceCapacity;
    }

    private sealed class TextureEntry
    {
        public RTexture Texture;
        public int Version;
        public GpuCache Owner = null!;
    }

    private readonly List<MeshEntry> meshes = new();
    private readonly List<TextureEntry> textures = new();

    public RMesh Get(Platform.Mesh mesh) => Entry(mesh).Mesh;

    private MeshEntry Entry(Platform.Mesh mesh)
    {
        if (mesh.BackendHandle is MeshEntry e && e.Version == mesh.Version && ReferenceEquals(e.Owner, this)) return e;
        if (mesh.BackendHandle is MeshEntry old && ReferenceEquals(old.Owner, this))
        {
            Unload(old);
            meshes.Remove(old);
        }
        var entry = new MeshEntry { Mesh = Upload(mesh), Version = mesh.Version, Owner = this };
        mesh.BackendHandle = entry;
        meshes.Add(entry);
        return entry;
    }

    /// <summary>The uploaded mesh with <paramref name="instances"/> written into its instance buffer, ready for an instanced draw.</summary>
    public RMesh WithInstances(Platform.Mesh mesh, ReadOnlySpan<MeshInstance> instances)
    {
        var e = Entry(mesh);
        int stride = sizeof(MeshInstance);
        if (instances.Length > e.InstanceCapacity)
        {
            if (e.InstanceVbo != 0) Rlgl.UnloadVertexBuffer(e.InstanceVbo);
            int capacity = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(16, instances.Length));
            Rlgl.EnableVertexArray(e.Mesh.VaoId);
            e.InstanceVbo = Rlgl.LoadVertexBuffer(null, capacity * stride, true);
            for (uint i = 0; i < 4; i++)
                Attribute((uint)Shaders.InstanceTransformLocation + i, GlFloat, false, stride, (int)i * 16);
            Attribute(Shaders.InstanceColorLocation, GlUnsignedByte, true, stride, 64);
            Attribute(Shaders.InstanceRectLocation, GlFloat, false, stride, 68);
            Rlgl.DisableVertexArray();
            e.InstanceCapacity = capacity;
        }
        if (bufferData != null)
        {
            // PERF: the buffer gets new storage before it is written. A draw still queued with the old contents (the
            // previous call of this mesh, a glyph drawn again a few calls later) would otherwise make a software
            // driver finish every queued draw before the write.
            Rlgl.EnableVertexBuffer(e.InstanceVbo);
            bufferData(GlArrayBuffer, (nint)e.InstanceCapacity * stride, null, GlDynamicDraw);
        }
        fixed (MeshInstance* p = instances) Rlgl.UpdateVertexBuffer(e.InstanceVbo, p, instances.Length * stride, 0);
        return e.Mesh;
    }

    private const int GlArrayBuffer = 0x8892, GlDynamicDraw = 0x88E8;

    // glBufferData of the GL library the window's context came from; without it buffers are written in place.
    private static readonly delegate* unmanaged<int, nint, void*, int, void> bufferData = FindBufferData();

    private static delegate* unmanaged<int, nint, void*, int, void> FindBufferData()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libGL.so.1", out var gl)) return null;
        return NativeLibrary.TryGetExport(gl, "glBufferData", out var f) ? (delegate* unmanaged<int, nint, void*, int, void>)f : null;
    }

    private static void Attribute(uint location, int type, bool normalized, int stride, int offset)
    {
        Rlgl.EnableVertexAttribute(location);
        Rlgl.SetVertexAttribute(location, 4, type, normalized, stride, offset);
        Rlgl.SetVertexAttributeDivisor(location, 1);
    }

    private static void Unload(MeshEntry e)
    {
        if (e.InstanceVbo != 0) Rlgl.UnloadVertexBuffer(e.InstanceVbo);
        Raylib.UnloadMesh(e.Mesh);
    }

    private static RMesh Upload(Platform.Mesh src)
    {
        var m = new RMesh(src.VertexCount, src.TriangleCount);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocIndices();
        var v = m.VerticesAs<System.Numerics.Vector3>();
        var n = m.NormalsAs<System.Numerics.Vector3>();
        var t = m.TexCoordsAs<System.Numerics.Vector2>();
        var idx = m.IndicesAs<ushort>();
        src.Vertices.AsSpan().CopyTo(v);
        src.Normals.AsSpan().CopyTo(n);
        src.Uv.AsSpan().CopyTo(t);
        // The z flip into OpenGL's view space mirrors the picture, which turns every winding around:
        // an outward-wound engine triangle arrives clockwise, so each one is reversed to face front.
        var tris = src.Triangles;
        for (int i = 0; i < tris.Length; i += 3)
        {
            idx[i] = tris[i];
            idx[i + 1] = tris[i + 2];
            idx[i + 2] = tris[i + 1];
        }
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    public RTexture Get(Platform.Texture2D tex)
    {
        if (tex.BackendHandle is TextureEntry e && ReferenceEquals(e.Owner, this))
        {
            if (e.Version != tex.Version)
            {
                fixed (byte* p = tex.Pixels) Raylib.UpdateTexture(e.Texture, p);
                e.Version = tex.Version;
            }
            return e.Texture;
        }
        RTexture rt;
        if (tex.Encoded != null)
        {
            var img = Raylib.LoadImageFromMemory(tex.Encoded[0] == 0x89 ? ".png" : ".jpg", tex.Encoded);
            rt = Raylib.LoadTextureFromImage(img);
            Raylib.UnloadImage(img);
        }
        else
        {
            fixed (byte* p = tex.Pixels)
            {
                var img = new Image { Data = p, Width = tex.Width, Height = tex.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                rt = Raylib.LoadTextureFromImage(img);
            }
        }
        Raylib.SetTextureFilter(rt, TextureFilter.Bilinear);
        var entry = new TextureEntry { Texture = rt, Version = tex.Version, Owner = this };
        tex.BackendHandle = entry;
        textures.Add(entry);
        return rt;
    }

    public void Dispose()
    {
        foreach (var m in meshes) Unload(m);
        foreach (var t in textures) Raylib.UnloadTexture(t.Texture);
        meshes.Clear();
        textures.Clear();
    }
}
