using System.Numerics;
using Platform.RaylibBackend;
using Raylib_cs;
using RMesh = Raylib_cs.Mesh;
using RTexture = Raylib_cs.Texture2D;

namespace Benchmarks;

/// <summary>What the bare Raylib-cs baselines of the rendered benchmarks share: uploads written straight against
/// Raylib (not through the engine's renderer, which is what they are compared with) and closing the window.</summary>
internal static class BareRaylib
{
    /// <summary>Uploads a mesh with each triangle turned round, as the engine's renderer does for its left-handed meshes.</summary>
    public static RMesh Upload(Platform.Mesh src)
    {
        var m = new RMesh(src.VertexCount, src.TriangleCount);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocIndices();
        src.Vertices.AsSpan().CopyTo(m.VerticesAs<Vector3>());
        src.Normals.AsSpan().CopyTo(m.NormalsAs<Vector3>());
        src.Uv.AsSpan().CopyTo(m.TexCoordsAs<Vector2>());
        var idx = m.IndicesAs<ushort>();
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

    public static unsafe RTexture Upload(Platform.Texture2D tex)
    {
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
        return rt;
    }

    /// <summary>Disposes the benchmark's window host, or closes the bare loop's own window when there is no host.</summary>
    public static void Close(ref WindowHost? host)
    {
        if (host != null)
        {
            host.Dispose();
            host = null;
        }
        else if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }
}
