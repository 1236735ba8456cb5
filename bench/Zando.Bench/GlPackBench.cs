using BenchmarkDotNet.Attributes;
using Zando.Desktop;
using Zando.Platform;

namespace Zando.Bench;

/// <summary>
/// What the window's GL path does on the CPU before handing a frame to the driver: the render-loop
/// picture's 2,200 quads packed from 32-byte to 20-byte vertices and their indices copied to
/// 16 bits with each batch's range. The plain loop is the first version, kept for comparison.
/// </summary>
[MemoryDiagnoser]
public class GlPackBench
{
    private const int Quads = 2_200;
    private readonly Vertex[] _vertices = new Vertex[Quads * 4];
    private readonly int[] _indices = new int[Quads * 6];
    private readonly GlDrawListRenderer.PackedVertex[] _packed = new GlDrawListRenderer.PackedVertex[Quads * 4];
    private readonly ushort[] _short = new ushort[Quads * 6];

    [GlobalSetup]
    public void Setup()
    {
        var r = new Random(3);
        for (int q = 0; q < Quads; q++)
        {
            for (int k = 0; k < 4; k++)
                _vertices[q * 4 + k] = new Vertex(new(r.NextSingle() * 540, r.NextSingle() * 960), new Color(r.NextSingle(), r.NextSingle(), r.NextSingle(), 1), new(r.NextSingle(), r.NextSingle()));
            int b = q * 4, o = q * 6;
            _indices[o] = b; _indices[o + 1] = b + 1; _indices[o + 2] = b + 2; _indices[o + 3] = b; _indices[o + 4] = b + 2; _indices[o + 5] = b + 3;
        }
    }

    [Benchmark]
    public int Packed()
    {
        GlDrawListRenderer.PackVertices(_vertices, _packed);
        GlDrawListRenderer.CopyShort(_indices, _short, out int lo, out int hi);
        return hi - lo;
    }

    [Benchmark(Baseline = true)]
    public int PlainLoop()
    {
        for (int i = 0; i < _vertices.Length; i++)
        {
            ref readonly var s = ref _vertices[i];
            ref var d = ref _packed[i];
            d.X = s.Position.X; d.Y = s.Position.Y; d.U = s.UV.X; d.V = s.UV.Y;
            var c = s.Color;
            d.Rgba = Channel(c.R) | Channel(c.G) << 8 | Channel(c.B) << 16 | Channel(c.A) << 24;
        }
        int lo = int.MaxValue, hi = -1;
        for (int i = 0; i < _indices.Length; i++)
        {
            int k = _indices[i];
            if ((uint)k >= (uint)_vertices.Length) { hi = -1; break; }
            if (k < lo) lo = k;
            if (k > hi) hi = k;
            _short[i] = (ushort)k;
        }
        return hi - lo;
    }

    private static uint Channel(float v) => (uint)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
