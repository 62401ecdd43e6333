using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RMesh = Raylib_cs.Mesh;
using RTexture = Raylib_cs.Texture2D;

namespace Platform.RaylibBackend;

/// <summary>One instance of an instanced mesh draw: its world matrix (System.Numerics layout, which is what the
/// shader reads as a column-major matrix of column vectors) and its colour as four bytes, red first.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
internal struct MeshInstance
{
    public Matrix4x4 World;
    public uint Color;

    public static uint Pack(Raylib_cs.Color c) => c.R | (uint)c.G << 8 | (uint)c.B << 16 | (uint)c.A << 24;
}

/// <summary>
/// Uploaded copies of engine meshes and textures, made on first draw and kept (re-uploaded when the
/// engine object's version changes). Meshes are never generated per frame. Instanced draws read their per-instance
/// data from instance buffers that a whole pass fills at once (<see cref="UploadInstances"/>), each call pointing the
/// mesh's instance attributes at its own part.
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
    }

    private sealed class InstanceBuffer
    {
        public uint Vbo;
        public int Capacity;
    }

    private sealed class TextureEntry
    {
        public RTexture Texture;
        public int Version;
        public GpuCache Owner = null!;
    }

    private readonly List<MeshEntry> meshes = new();
    private readonly List<TextureEntry> textures = new();
    // PERF: a buffer written while a draw of the frame still reads it makes software OpenGL wait for that draw, so
    // each upload of a frame takes a buffer of its own, and the first again once the frame is shown (its draws done).
    private readonly List<InstanceBuffer> instanceBuffers = new();
    private int instanceBuffersUsed;
    // A frame uploading more often than this (one upload a camera or UI mesh is usual) takes its buffers round again.
    private const int MaxInstanceBuffers = 64;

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

    /// <summary>Writes <paramref name="instances"/> into an instance buffer no draw of this frame has read yet; its id.</summary>
    public uint UploadInstances(ReadOnlySpan<MeshInstance> instances)
    {
        if (instanceBuffersUsed == MaxInstanceBuffers) instanceBuffersUsed = 0;
        if (instanceBuffersUsed == instanceBuffers.Count) instanceBuffers.Add(new InstanceBuffer());
        var b = instanceBuffers[instanceBuffersUsed++];
        int stride = sizeof(MeshInstance);
        if (instances.Length > b.Capacity)
        {
            if (b.Vbo != 0) Rlgl.UnloadVertexBuffer(b.Vbo);
            b.Capacity = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(16, instances.Length));
            b.Vbo = Rlgl.LoadVertexBuffer(null, b.Capacity * stride, true);
        }
        fixed (MeshInstance* p = instances) Rlgl.UpdateVertexBuffer(b.Vbo, p, instances.Length * stride, 0);
        return b.Vbo;
    }

    /// <summary>The frame is shown: its draws are done, and the instance buffers can be written again.</summary>
    public void FrameShown() => instanceBuffersUsed = 0;

    /// <summary>
    /// Binds <paramref name="mesh"/>'s vertex array with its instance attributes reading <paramref name="vbo"/> (written by
    /// <see cref="UploadInstances"/>) from instance <paramref name="first"/> on; the caller draws and unbinds it.
    /// </summary>
    public RMesh BindInstances(Platform.Mesh mesh, uint vbo, int first)
    {
        var m = Entry(mesh).Mesh;
        int stride = sizeof(MeshInstance), offset = first * stride;
        Rlgl.EnableVertexArray(m.VaoId);
        Rlgl.EnableVertexBuffer(vbo);
        for (uint i = 0; i < 4; i++)
            Rlgl.SetVertexAttribute((uint)Shaders.InstanceTransformLocation + i, 4, GlFloat, false, stride, offset + (int)i * 16);
        Rlgl.SetVertexAttribute(Shaders.InstanceColorLocation, 4, GlUnsignedByte, true, stride, offset + 64);
        return m;
    }

    private static void Unload(MeshEntry e) => Raylib.UnloadMesh(e.Mesh);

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
        // The instance attributes step once per instance; BindInstances points them at their buffer.
        Rlgl.EnableVertexArray(m.VaoId);
        for (uint i = 0; i < 5; i++)
        {
            Rlgl.EnableVertexAttribute((uint)Shaders.InstanceTransformLocation + i);
            Rlgl.SetVertexAttributeDivisor((uint)Shaders.InstanceTransformLocation + i, 1);
        }
        Rlgl.DisableVertexArray();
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
        foreach (var b in instanceBuffers) Rlgl.UnloadVertexBuffer(b.Vbo);
        instanceBuffers.Clear();
        meshes.Clear();
        textures.Clear();
    }
}
