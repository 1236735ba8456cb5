using System.Numerics;

namespace Zando.Platform;

/// <summary>
/// A growable list of vertices and triangle indices, reused from build to build so that a widget
/// or sprite whose looks did not change costs only a copy per frame.
/// </summary>
internal sealed class MeshBuffer
{
    public Vertex[] Vertices = new Vertex[8];
    public int[] Indices = new int[12];
    public int VertexCount;
    public int IndexCount;

    public void Clear() { VertexCount = 0; IndexCount = 0; }

    public int AddVertex(Vector2 p, Color c, Vector2 uv)
    {
        if (VertexCount == Vertices.Length) Array.Resize(ref Vertices, Vertices.Length * 2);
        Vertices[VertexCount] = new Vertex(p, c, uv);
        return VertexCount++;
    }

    public int AddVertex(in Vertex v)
    {
        if (VertexCount == Vertices.Length) Array.Resize(ref Vertices, Vertices.Length * 2);
        Vertices[VertexCount] = v;
        return VertexCount++;
    }

    public void AddTriangle(int a, int b, int c)
    {
        if (IndexCount + 3 > Indices.Length) Array.Resize(ref Indices, Indices.Length * 2);
        Indices[IndexCount++] = a;
        Indices[IndexCount++] = b;
        Indices[IndexCount++] = c;
    }

    /// <summary>A quad from four corners in order around it (p0 p1 p2 p3).</summary>
    public void AddQuad(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3,
        Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3, Color c)
    {
        int b = AddVertex(p0, c, uv0);
        AddVertex(p1, c, uv1);
        AddVertex(p2, c, uv2);
        AddVertex(p3, c, uv3);
        AddTriangle(b, b + 1, b + 2);
        AddTriangle(b, b + 2, b + 3);
    }

    /// <summary>An axis-aligned quad from its min and max corners, with the texture rectangle given by its top-left and bottom-right coordinates.</summary>
    public void AddRect(Vector2 min, Vector2 max, Vector2 uvTopLeft, Vector2 uvBottomRight, Color c)
    {
        // y is up in local spaces, so the max corner's row is the texture's top row.
        AddQuad(new Vector2(min.X, min.Y), new Vector2(min.X, max.Y), new Vector2(max.X, max.Y), new Vector2(max.X, min.Y),
            new Vector2(uvTopLeft.X, uvBottomRight.Y), uvTopLeft, new Vector2(uvBottomRight.X, uvTopLeft.Y), uvBottomRight, c);
    }

    /// <summary>Copies the mesh into the frame's draw list under one texture.</summary>
    public void EmitTo(DrawList list, Texture texture)
    {
        if (IndexCount == 0) return;
        int first = list.Reserve(texture, VertexCount, IndexCount, out var v, out var idx);
        Vertices.AsSpan(0, VertexCount).CopyTo(v);
        OffsetInto(Indices.AsSpan(0, IndexCount), idx, first);
    }

    /// <summary>dst[i] = src[i] + offset, a vector at a time.</summary>
    internal static void OffsetInto(ReadOnlySpan<int> src, Span<int> dst, int offset)
    {
        int i = 0;
        if (Vector.IsHardwareAccelerated && src.Length >= Vector<int>.Count)
        {
            var add = new Vector<int>(offset);
            for (; i <= src.Length - Vector<int>.Count; i += Vector<int>.Count)
                (new Vector<int>(src.Slice(i)) + add).CopyTo(dst.Slice(i));
        }
        for (; i < src.Length; i++) dst[i] = src[i] + offset;
    }

    /// <summary>
    /// Fills <paramref name="dst"/> with this mesh moved by <paramref name="m"/>, its alpha scaled by
    /// <paramref name="alpha"/>, and cut to the inside of every clip quad. Triangles that cross a
    /// quad's edge are cut on the CPU so that no backend needs a stencil.
    /// </summary>
    public void TransformInto(MeshBuffer dst, in Matrix3x2 m, float alpha, ReadOnlySpan<ClipQuad> clips, bool snapQuads = false)
    {
        dst.Clear();
        if (VertexCount == 0) return;
        if (dst.Vertices.Length < VertexCount) Array.Resize(ref dst.Vertices, Math.Max(VertexCount, dst.Vertices.Length * 2));
        WriteMoved(Vertices.AsSpan(0, VertexCount), dst.Vertices.AsSpan(0, VertexCount), m, alpha, snapQuads);
        var dv = dst.Vertices;
        dst.VertexCount = VertexCount;

        if (clips.Length > 0)
        {
            // Whole mesh inside: keep it as it is; wholly outside one edge: nothing to draw.
            bool allInside = true;
            for (int c = 0; c < clips.Length && allInside; c++)
                for (int i = 0; i < VertexCount; i++)
                    if (!clips[c].Contains(dv[i].Position)) { allInside = false; break; }
            if (!allInside)
            {
                for (int c = 0; c < clips.Length; c++)
                    if (clips[c].AllOutsideOneEdge(dv.AsSpan(0, VertexCount))) { dst.Clear(); return; }
                ClipTriangles(dst, clips);
                return;
            }
        }
        if (dst.Indices.Length < IndexCount) Array.Resize(ref dst.Indices, Math.Max(IndexCount, dst.Indices.Length * 2));
        Array.Copy(Indices, dst.Indices, IndexCount);
        dst.IndexCount = IndexCount;
    }

    /// <summary>
    /// Moves this mesh by <paramref name="m"/> straight into the frame's draw list, for meshes
    /// that move every frame and have no clips: the same vertices <see cref="TransformInto"/>
    /// and <see cref="EmitTo"/> would give, without the cached copy in between.
    /// </summary>
    public void TransformTo(DrawList list, Texture texture, in Matrix3x2 m, float alpha, bool snapQuads = false)
    {
        if (IndexCount == 0) return;
        int first = list.Reserve(texture, VertexCount, IndexCount, out var v, out var idx);
        WriteMoved(Vertices.AsSpan(0, VertexCount), v, m, alpha, snapQuads);
        OffsetInto(Indices.AsSpan(0, IndexCount), idx, first);
    }

    private static void WriteMoved(ReadOnlySpan<Vertex> inV, Span<Vertex> outV, in Matrix3x2 m, float alpha, bool snap)
    {
        var mm = m;
        // Copied whole, then only the position (and a colour's alpha under a fading group) rewritten.
        inV.CopyTo(outV);
        if (alpha != 1f)
            for (int i = 0; i < outV.Length; i++) outV[i].Color.A *= alpha;
        if (snap && mm.M12 == 0 && mm.M21 == 0)
        {
            // Glyphs are rasterised at their screen size: moving each quad onto whole pixels maps
            // texels one to one, so text stays sharp under linear filtering.
            int quads = outV.Length & ~3;
            for (int i = 0; i < quads; i += 4)
            {
                var p = Vector2.Transform(inV[i].Position, mm);
                var d = new Vector2(MathF.Round(p.X) - p.X, MathF.Round(p.Y) - p.Y);
                outV[i].Position = p + d;
                outV[i + 1].Position = Vector2.Transform(inV[i + 1].Position, mm) + d;
                outV[i + 2].Position = Vector2.Transform(inV[i + 2].Position, mm) + d;
                outV[i + 3].Position = Vector2.Transform(inV[i + 3].Position, mm) + d;
            }
            for (int i = quads; i < outV.Length; i++) outV[i].Position = Vector2.Transform(inV[i].Position, mm);
        }
        else
            for (int i = 0; i < outV.Length; i++) outV[i].Position = Vector2.Transform(inV[i].Position, mm);
    }

    private void ClipTriangles(MeshBuffer dst, ReadOnlySpan<ClipQuad> clips)
    {
        // dst holds the transformed vertices; cut each triangle and append the pieces after them,
        // then move the pieces to the front.
        int transformedCount = dst.VertexCount;
        int maxPoly = 3 + 4 * clips.Length;
        Span<Vertex> a = stackalloc Vertex[maxPoly];
        Span<Vertex> b = stackalloc Vertex[maxPoly];
        var outMesh = ClipScratch;
        outMesh.Clear();
        for (int t = 0; t + 2 < IndexCount; t += 3)
        {
            a[0] = dst.Vertices[Indices[t]];
            a[1] = dst.Vertices[Indices[t + 1]];
            a[2] = dst.Vertices[Indices[t + 2]];
            int n = 3;
            for (int c = 0; c < clips.Length && n > 0; c++)
            {
                ref readonly var q = ref clips[c];
                for (int e = 0; e < 4 && n > 0; e++)
                {
                    n = ClipPolygon(a, n, b, q.N[e], q.D[e]);
                    b.Slice(0, n).CopyTo(a);
                }
            }
            if (n < 3) continue;
            int first = outMesh.AddVertex(a[0]);
            for (int k = 1; k < n; k++) outMesh.AddVertex(a[k]);
            for (int k = 1; k + 1 < n; k++) outMesh.AddTriangle(first, first + k, first + k + 1);
        }
        dst.Clear();
        if (dst.Vertices.Length < outMesh.VertexCount) Array.Resize(ref dst.Vertices, outMesh.VertexCount);
        if (dst.Indices.Length < outMesh.IndexCount) Array.Resize(ref dst.Indices, outMesh.IndexCount);
        Array.Copy(outMesh.Vertices, dst.Vertices, outMesh.VertexCount);
        Array.Copy(outMesh.Indices, dst.Indices, outMesh.IndexCount);
        dst.VertexCount = outMesh.VertexCount;
        dst.IndexCount = outMesh.IndexCount;
    }

    [ThreadStatic] private static MeshBuffer? _clipScratch;
    private static MeshBuffer ClipScratch => _clipScratch ??= new MeshBuffer();

    /// <summary>One Sutherland–Hodgman pass against the half-plane n·p + d ≥ 0.</summary>
    private static int ClipPolygon(Span<Vertex> input, int count, Span<Vertex> output, Vector2 n, float d)
    {
        int o = 0;
        for (int i = 0; i < count; i++)
        {
            ref var cur = ref input[i];
            ref var nxt = ref input[(i + 1) % count];
            float dc = Vector2.Dot(n, cur.Position) + d;
            float dn = Vector2.Dot(n, nxt.Position) + d;
            if (dc >= 0) output[o++] = cur;
            if ((dc >= 0) != (dn >= 0))
            {
                float t = dc / (dc - dn);
                output[o++] = Lerp(cur, nxt, t);
            }
        }
        return o;
    }

    private static Vertex Lerp(in Vertex a, in Vertex b, float t) => new(
        Vector2.Lerp(a.Position, b.Position, t),
        Color.Lerp(a.Color, b.Color, t),
        Vector2.Lerp(a.UV, b.UV, t));
}

/// <summary>A convex quad in screen pixels that clips what is drawn inside a mask, stored as four inner half-planes.</summary>
internal struct ClipQuad
{
    public Vector2 P0, P1, P2, P3;
    public Edges4<Vector2> N;
    public Edges4<float> D;

    public ClipQuad(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3)
    {
        P0 = p0; P1 = p1; P2 = p2; P3 = p3;
        N = default; D = default;
        float area = Cross(p1 - p0, p2 - p0) + Cross(p2 - p0, p3 - p0);
        float s = area >= 0 ? 1 : -1;
        SetEdge(0, p0, p1, s);
        SetEdge(1, p1, p2, s);
        SetEdge(2, p2, p3, s);
        SetEdge(3, p3, p0, s);
    }

    private void SetEdge(int i, Vector2 a, Vector2 b, float s)
    {
        var n = new Vector2(-s * (b.Y - a.Y), s * (b.X - a.X));
        N[i] = n;
        D[i] = -Vector2.Dot(n, a);
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    public readonly bool Contains(Vector2 p)
    {
        for (int e = 0; e < 4; e++) if (Vector2.Dot(N[e], p) + D[e] < -0.001f) return false;
        return true;
    }

    public readonly bool AllOutsideOneEdge(ReadOnlySpan<Vertex> verts)
    {
        for (int e = 0; e < 4; e++)
        {
            bool allOut = true;
            for (int i = 0; i < verts.Length; i++)
                if (Vector2.Dot(N[e], verts[i].Position) + D[e] >= 0) { allOut = false; break; }
            if (allOut) return true;
        }
        return false;
    }

    public readonly bool Equals(in ClipQuad o) => P0 == o.P0 && P1 == o.P1 && P2 == o.P2 && P3 == o.P3;
}

[System.Runtime.CompilerServices.InlineArray(4)]
internal struct Edges4<T>
{
    private T _element0;
}

/// <summary>
/// Where a renderer's local mesh lands on the screen. While it stands still a copy is kept and
/// emitted as it is; while it moves frame after frame (a turning sprite, a drifting text) it goes
/// straight into the list, no cached copy to keep, and the copy is made again on the first frame
/// it stands still.
/// </summary>
internal sealed class ScreenMesh
{
    private readonly MeshBuffer _copy = new();
    private Matrix3x2 _toScreen;
    private float _alpha = 1f;
    private bool _moved, _movedBefore, _stale;

    /// <summary>The mesh goes by <paramref name="toScreen"/>, faded by <paramref name="alpha"/>, from this frame on.</summary>
    public void MoveTo(in Matrix3x2 toScreen, float alpha = 1f)
    {
        _toScreen = toScreen;
        _alpha = alpha;
        _moved = true;
    }

    public void Emit(DrawList list, MeshBuffer local, Texture texture, ReadOnlySpan<ClipQuad> clips, bool snapQuads = false)
    {
        bool moved = _moved;
        _moved = false;
        bool direct = moved && _movedBefore && clips.Length == 0;
        _movedBefore = moved;
        if (direct)
        {
            local.TransformTo(list, texture, _toScreen, _alpha, snapQuads);
            _stale = true;
            return;
        }
        if (moved || _stale)
        {
            local.TransformInto(_copy, _toScreen, _alpha, clips, snapQuads);
            _stale = false;
        }
        _copy.EmitTo(list, texture);
    }

    /// <summary>Screen-space triangles of the last draw, made when that draw went straight into the list.</summary>
    public MeshBuffer Last(MeshBuffer local, bool snapQuads = false)
    {
        if (_stale)
        {
            local.TransformInto(_copy, _toScreen, _alpha, ReadOnlySpan<ClipQuad>.Empty, snapQuads);
            _stale = false;
        }
        return _copy;
    }
}
