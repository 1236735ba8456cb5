using System.Numerics;
using Zando.Platform;

namespace Zando.Bench.RenderLoop;

/// <summary>
/// The picture every loop draws every frame: turning sprites from one atlas (2,000 unless told
/// otherwise) and 200 lines of text as glyph quads from a second atlas, at 540 × 960. Every loop
/// builds its picture from this same code (the vertices, or the same rectangles and angles for a
/// library that takes sprites), so the comparison is only about what lies between the picture and
/// the screen.
/// </summary>
internal sealed class BenchScene
{
    public const int Width = 540, Height = 960;
    public const int DefaultSprites = 2000, Texts = 200, GlyphsPerText = 12;
    public const int GlyphQuads = Texts * GlyphsPerText;
    /// <summary>Sprite atlas: 4 × 4 cells of 64 px; glyph atlas: 8 × 8 cells of 16 px; a glyph is drawn 9 × 16.</summary>
    public const int SpriteCell = 64, GlyphCell = 16, GlyphWidth = 9, GlyphHeight = 16;

    /// <summary>The text lines' colour, slightly see-through.</summary>
    public static readonly Color TextColor = new(1f, 1f, 1f, 0.9f);

    public int Sprites { get; }

    private readonly Vector2[] _spritePos;
    private readonly float[] _spriteSize;
    private readonly float[] _spriteSpin;
    private readonly int[] _spriteCell;
    private readonly Vector2[] _textPos = new Vector2[Texts];
    private readonly int[] _glyph = new int[GlyphQuads];

    public Texture SpriteAtlas { get; }
    public Texture GlyphAtlas { get; }

    public BenchScene(int sprites = DefaultSprites)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(sprites);
        Sprites = sprites;
        // At least the default count is drawn from the random sequence, so the texts and atlases
        // after it are the same whatever the count, and fewer sprites are the first of the same.
        int made = Math.Max(sprites, DefaultSprites);
        _spritePos = new Vector2[made];
        _spriteSize = new float[made];
        _spriteSpin = new float[made];
        _spriteCell = new int[made];
        var r = new Random(2024);
        for (int i = 0; i < made; i++)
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

    /// <summary>
    /// Sprite <paramref name="i"/> at time <paramref name="t"/>: its centre, side and turn in
    /// radians (clockwise on screen, y pointing down) and its cell in the 4 × 4 sprite atlas.
    /// </summary>
    public void Sprite(int i, float t, out Vector2 centre, out float size, out float angle, out int cell)
    {
        centre = _spritePos[i];
        size = _spriteSize[i];
        angle = _spriteSpin[i] * t;
        cell = _spriteCell[i];
    }

    /// <summary>Glyph quad <paramref name="q"/> (line q / <see cref="GlyphsPerText"/>) at time <paramref name="t"/>: its top-left corner and its cell in the 8 × 8 glyph atlas.</summary>
    public void Glyph(int q, float t, out Vector2 topLeft, out int glyph)
    {
        float drift = MathF.Sin(t) * 4f;
        topLeft = _textPos[q / GlyphsPerText] + new Vector2(drift + (q % GlyphsPerText) * (float)GlyphWidth, 0);
        glyph = _glyph[q];
    }

    /// <summary>Writes the sprites' quads (4 vertices, 6 indices each) for time <paramref name="t"/>.</summary>
    public void WriteSprites(Span<Vertex> v, Span<int> idx, int firstVertex, float t)
    {
        for (int i = 0; i < Sprites; i++)
        {
            Sprite(i, t, out var p, out float size, out float angle, out int cell);
            var (s, c) = MathF.SinCos(angle);
            float h = size * 0.5f;
            var ax = new Vector2(c, s) * h;
            var ay = new Vector2(-s, c) * h;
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
        var col = TextColor;
        const float du = 1f / 8;
        for (int q = 0; q < GlyphQuads; q++)
        {
            Glyph(q, t, out var p, out int glyph);
            float u0 = (glyph % 8) * du, v0 = (glyph / 8) * du;
            int o = q * 4;
            v[o] = new Vertex(p, col, new(u0, v0));
            v[o + 1] = new Vertex(p + new Vector2(GlyphWidth, 0), col, new(u0 + du, v0));
            v[o + 2] = new Vertex(p + new Vector2(GlyphWidth, GlyphHeight), col, new(u0 + du, v0 + du));
            v[o + 3] = new Vertex(p + new Vector2(0, GlyphHeight), col, new(u0, v0 + du));
            Quad(idx, q * 6, firstVertex + o);
        }
    }

    private static void Quad(Span<int> idx, int at, int b)
    {
        idx[at] = b; idx[at + 1] = b + 1; idx[at + 2] = b + 2;
        idx[at + 3] = b; idx[at + 4] = b + 2; idx[at + 5] = b + 3;
    }

    /// <summary>
    /// The same picture as scene objects: a camera, 2,000 turning world sprites and 200 labels on
    /// a canvas, so the engine's own update, layout, text and draw-list work is all measured.
    /// </summary>
    public void Build(Engine engine)
    {
        new GameObject("Camera").AddComponent<Camera>().OrthographicSize = Height / 200f; // 100 pixels a unit
        var sprites = new Sprite[16];
        for (int c = 0; c < 16; c++) sprites[c] = new Sprite(SpriteAtlas, new Vector4((c % 4) * 64, (c / 4) * 64, 64, 64)) { PixelsPerUnit = 100 };
        var world = new GameObject("World");
        for (int i = 0; i < Sprites; i++)
        {
            var go = new GameObject("s" + i, world.Transform);
            go.Transform.LocalPosition = new Vector2(_spritePos[i].X - Width / 2f, Height / 2f - _spritePos[i].Y) / 100f;
            var r = go.AddComponent<SpriteRenderer>();
            r.Sprite = sprites[_spriteCell[i]];
            r.Size = new Vector2(_spriteSize[i] / 100f);
            go.AddComponent<Spinner>().Speed = _spriteSpin[i] * 180f / MathF.PI;
        }
        var canvas = Canvas.Create("Texts");
        float scale = UiSystem.ReferenceResolution.Y / Height;
        const string letters = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";
        for (int line = 0; line < Texts; line++)
        {
            var chars = new char[GlyphsPerText];
            for (int g = 0; g < GlyphsPerText; g++) chars[g] = letters[_glyph[line * GlyphsPerText + g] % letters.Length];
            var label = Ui.Label(canvas.Transform, "t" + line, new string(chars), 16 * scale, new Vector2(GlyphsPerText * 9 * scale, 20 * scale), TextAnchor.MiddleLeft);
            var p = _textPos[line];
            label.RectTransform!.AnchoredPosition = new Vector2(p.X + GlyphsPerText * 4.5f - Width / 2f, Height / 2f - p.Y - 8) * scale;
            label.GameObject.AddComponent<Drifter>();
        }
    }

    private sealed class Spinner : Component
    {
        public float Speed;
        protected override void Update() => Transform.LocalRotation = Speed * Clock.Time;
    }

    /// <summary>Moves a label sideways as the bare loop moves its text lines.</summary>
    private sealed class Drifter : Component
    {
        private Vector2 _home;
        protected override void Start() => _home = RectTransform!.AnchoredPosition;
        protected override void Update() => RectTransform!.AnchoredPosition = _home + new Vector2(MathF.Sin(Clock.Time) * 8f, 0);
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
