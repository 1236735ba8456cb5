using System.Numerics;
using Zando.Platform;

namespace Zando.Bench.RenderLoop;

/// <summary>
/// The picture both loops draw every frame: 2,000 turning sprites from one atlas and 200 lines of
/// text as glyph quads from a second atlas, at 540 × 960. Both loops build their vertices with
/// this same code, so the comparison is only about what lies between the vertices and the screen.
/// </summary>
internal sealed class BenchScene
{
    public const int Width = 540, Height = 960;
    public const int Sprites = 2000, Texts = 200, GlyphsPerText = 12;
    public const int GlyphQuads = Texts * GlyphsPerText;

    private readonly Vector2[] _spritePos = new Vector2[Sprites];
    private readonly float[] _spriteSize = new float[Sprites];
    private readonly float[] _spriteSpin = new float[Sprites];
    private readonly int[] _spriteCell = new int[Sprites];
    private readonly Vector2[] _textPos = new Vector2[Texts];
    private readonly int[] _glyph = new int[GlyphQuads];

    public Texture SpriteAtlas { get; }
    public Texture GlyphAtlas { get; }

    public BenchScene()
    {
        var r = new Random(2024);
        for (int i = 0; i < Sprites; i++)
        {
            _spritePos[i] = new Vector2(r.NextSingle() * Width, r.NextSingle() * Height);
            _spriteSize[i] = 24 + r.NextSingle() * 24;
            _spriteSpin[i] = (r.NextSingle() - 0.5f) * 4f;
            _spriteCell[i] = r.Next(16);
        }
        for (int i = 0; i < Texts; i++) _textPos[i] = new Vector2(r.NextSingle() * (Width - 120), r.NextSingle() * Height);
        for (int i = 0; i < GlyphQuads; i++) _glyph[i] = r.Next(64);
        SpriteAtlas = MakeAtlas(256, 64, r, "bench-sprites");
        GlyphAtlas = MakeAtlas(128, 16, r, "bench-glyphs");
    }

    private static Texture MakeAtlas(int size, int cell, Random r, string name)
    {
        var px = new byte[size * size * 4];
        for (int cy = 0; cy < size / cell; cy++)
            for (int cx = 0; cx < size / cell; cx++)
            {
                byte cr = (byte)r.Next(80, 256), cg = (byte)r.Next(80, 256), cb = (byte)r.Next(80, 256);
                for (int y = 0; y < cell; y++)
                    for (int x = 0; x < cell; x++)
                    {
                        // A soft round blob per cell, so blending has real work to do.
                        float dx = (x + 0.5f) / cell - 0.5f, dy = (y + 0.5f) / cell - 0.5f;
                        float a = Math.Clamp(1f - (dx * dx + dy * dy) * 4f, 0f, 1f);
                        int o = ((cy * cell + y) * size + cx * cell + x) * 4;
                        px[o] = cr; px[o + 1] = cg; px[o + 2] = cb; px[o + 3] = (byte)(a * 255);
                    }
            }
        return new Texture(size, size, px) { Name = name };
    }

    /// <summary>Writes the sprites' quads (4 vertices, 6 indices each) for time <paramref name="t"/>.</summary>
    public void WriteSprites(Span<Vertex> v, Span<int> idx, int firstVertex, float t)
    {
        for (int i = 0; i < Sprites; i++)
        {
            var (s, c) = MathF.SinCos(_spriteSpin[i] * t);
            float h = _spriteSize[i] * 0.5f;
            var ax = new Vector2(c, s) * h;
            var ay = new Vector2(-s, c) * h;
            var p = _spritePos[i];
            int cell = _spriteCell[i];
            float u0 = (cell % 4) * 0.25f, v0 = (cell / 4) * 0.25f;
            var col = Color.White;
            int o = i * 4;
            v[o] = new Vertex(p - ax - ay, col, new(u0, v0));
            v[o + 1] = new Vertex(p + ax - ay, col, new(u0 + 0.25f, v0));
            v[o + 2] = new Vertex(p + ax + ay, col, new(u0 + 0.25f, v0 + 0.25f));
            v[o + 3] = new Vertex(p - ax + ay, col, new(u0, v0 + 0.25f));
            Quad(idx, i * 6, firstVertex + o);
        }
    }

    /// <summary>Writes the glyph quads of every text line; the lines drift slowly.</summary>
    public void WriteTexts(Span<Vertex> v, Span<int> idx, int firstVertex, float t)
    {
        var col = new Color(1f, 1f, 1f, 0.9f);
        float drift = MathF.Sin(t) * 4f;
        for (int line = 0; line < Texts; line++)
        {
            var origin = _textPos[line] + new Vector2(drift, 0);
            for (int g = 0; g < GlyphsPerText; g++)
            {
                int q = line * GlyphsPerText + g;
                int glyph = _glyph[q];
                float u0 = (glyph % 8) * 0.125f, v0 = (glyph / 8) * 0.125f;
                var p = origin + new Vector2(g * 9f, 0);
                int o = q * 4;
                v[o] = new Vertex(p, col, new(u0, v0));
                v[o + 1] = new Vertex(p + new Vector2(9, 0), col, new(u0 + 0.125f, v0));
                v[o + 2] = new Vertex(p + new Vector2(9, 16), col, new(u0 + 0.125f, v0 + 0.125f));
                v[o + 3] = new Vertex(p + new Vector2(0, 16), col, new(u0, v0 + 0.125f));
                Quad(idx, q * 6, firstVertex + o);
            }
        }
    }

    private static void Quad(Span<int> idx, int at, int b)
    {
        idx[at] = b; idx[at + 1] = b + 1; idx[at + 2] = b + 2;
        idx[at + 3] = b; idx[at + 4] = b + 2; idx[at + 5] = b + 3;
    }

    /// <summary>The whole picture into an engine draw list, as the user interface would add it.</summary>
    public void Fill(DrawList list, float t)
    {
        int first = list.Reserve(SpriteAtlas, Sprites * 4, Sprites * 6, out var v, out var i);
        WriteSprites(v, i, first, t);
        first = list.Reserve(GlyphAtlas, GlyphQuads * 4, GlyphQuads * 6, out v, out i);
        WriteTexts(v, i, first, t);
    }
}
