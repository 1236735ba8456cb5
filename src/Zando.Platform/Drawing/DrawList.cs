using System.Numerics;
using System.Runtime.InteropServices;

namespace Zando.Platform;

/// <summary>One vertex in window pixels; the field layout matches SDL_Vertex (position, colour, texture coordinate).</summary>
[StructLayout(LayoutKind.Sequential)]
public struct Vertex
{
    public Vector2 Position;
    public Color Color;
    /// <summary>Texture coordinate in 0..1.</summary>
    public Vector2 UV;

    public Vertex(Vector2 p, Color c, Vector2 uv) { Position = p; Color = c; UV = uv; }
}

/// <summary>A run of indexed triangles that share one texture.</summary>
public struct DrawBatch
{
    public Texture Texture;
    public int IndexStart;
    public int IndexCount;
}

/// <summary>
/// What one frame shows, as plain data: textured triangles in window pixels, in draw order,
/// grouped into batches by texture. Masks and rotations are already resolved by the engine
/// (clipped geometry), so a backend only has to draw triangles. The buffers are reused from
/// frame to frame, so building a frame allocates nothing once they have grown.
/// </summary>
public sealed class DrawList
{
    private Vertex[] _vertices = new Vertex[4096];
    private int[] _indices = new int[6144];
    private DrawBatch[] _batches = new DrawBatch[256];

    public int VertexCount { get; private set; }
    public int IndexCount { get; private set; }
    public int BatchCount { get; private set; }
    public Color ClearColor { get; set; } = Color.Black;
    /// <summary>The texture whose <see cref="SolidUV"/> point plain colours are drawn with (the glyph
    /// atlas's white block), so a backend can tell plain-colour triangles from pictures.</summary>
    public Texture? SolidTexture { get; set; }
    public Vector2 SolidUV { get; set; }

    /// <summary>True when every corner samples one white texel: a plain-colour triangle.</summary>
    public bool IsSolid(Texture? texture, in Vertex a, in Vertex b, in Vertex c)
    {
        if (texture == null) return true;
        if (ReferenceEquals(texture, Texture.White)) return true;
        if (!ReferenceEquals(texture, SolidTexture)) return false;
        var uv = SolidUV;
        return a.UV == uv && b.UV == uv && c.UV == uv;
    }
    /// <summary>Size of the window in pixels that the coordinates refer to.</summary>
    public Vector2 ScreenSize { get; set; }

    public ReadOnlySpan<Vertex> Vertices => _vertices.AsSpan(0, VertexCount);
    public ReadOnlySpan<int> Indices => _indices.AsSpan(0, IndexCount);
    public ReadOnlySpan<DrawBatch> Batches => _batches.AsSpan(0, BatchCount);
    internal Vertex[] VertexArray => _vertices;
    internal int[] IndexArray => _indices;

    public void Clear() { VertexCount = 0; IndexCount = 0; BatchCount = 0; }

    /// <summary>Reserves <paramref name="vertexCount"/> vertices and <paramref name="indexCount"/> indices under one texture; returns the first vertex index.</summary>
    public int Reserve(Texture texture, int vertexCount, int indexCount, out Span<Vertex> vertices, out Span<int> indices)
    {
        if (VertexCount + vertexCount > _vertices.Length) Array.Resize(ref _vertices, Math.Max(_vertices.Length * 2, VertexCount + vertexCount));
        if (IndexCount + indexCount > _indices.Length) Array.Resize(ref _indices, Math.Max(_indices.Length * 2, IndexCount + indexCount));
        if (BatchCount == 0 || !ReferenceEquals(_batches[BatchCount - 1].Texture, texture))
        {
            if (BatchCount == _batches.Length) Array.Resize(ref _batches, _batches.Length * 2);
            _batches[BatchCount++] = new DrawBatch { Texture = texture, IndexStart = IndexCount, IndexCount = 0 };
        }
        int first = VertexCount;
        vertices = _vertices.AsSpan(VertexCount, vertexCount);
        indices = _indices.AsSpan(IndexCount, indexCount);
        VertexCount += vertexCount;
        IndexCount += indexCount;
        _batches[BatchCount - 1].IndexCount += indexCount;
        return first;
    }

    /// <summary>Adds a quad given its four corners (top-left, top-right, bottom-right, bottom-left) and texture coordinates.</summary>
    public void AddQuad(Texture texture, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3,
        Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3, Color color)
    {
        int b = Reserve(texture, 4, 6, out var v, out var i);
        v[0] = new Vertex(p0, color, uv0);
        v[1] = new Vertex(p1, color, uv1);
        v[2] = new Vertex(p2, color, uv2);
        v[3] = new Vertex(p3, color, uv3);
        i[0] = b; i[1] = b + 1; i[2] = b + 2; i[3] = b; i[4] = b + 2; i[5] = b + 3;
    }

    /// <summary>Adds an axis-aligned plain-colour rectangle in window pixels.</summary>
    public void AddRect(float x, float y, float w, float h, Color color)
    {
        var t = Texture.White;
        AddQuad(t, new(x, y), new(x + w, y), new(x + w, y + h), new(x, y + h),
            new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), color);
    }
}
