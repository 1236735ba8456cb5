using System.Numerics;
using Zando.Platform;

namespace Zando.Desktop;

/// <summary>
/// A scene the backend draws by itself, independent of the game: flat colours, blending, a rotated
/// point-filtered picture and a vertex-colour gradient, laid out in fractions of the screen, with
/// a line of text in each of the game's eight languages on top (drawn by the user interface). The
/// smoke test screenshots it and checks known pixels.
/// </summary>
public sealed class TestPattern : Component
{
    public const string SceneName = "DESKTOP_TEST";
    public const string ObjectName = "DesktopTestPattern";

    public static readonly Color Background = Color.Rgb(30, 42, 74);
    public static readonly Color Header = Color.Rgb(242, 177, 52);
    public static readonly Color[] Swatches = { Color.Rgb(230, 57, 70), Color.Rgb(42, 157, 143), Color.Rgb(69, 123, 157), Color.White };
    public static readonly Color CheckerA = Color.Rgb(214, 40, 160);
    public static readonly Color CheckerB = Color.Rgb(250, 240, 220);

    public const string TextCanvasName = "DesktopTestText";

    /// <summary>One line per language: Latin with French, Spanish, Portuguese and Vietnamese marks, and Cyrillic.</summary>
    public static readonly string[] Lines =
    {
        "English: Tap to play!",
        "Français : Touchez pour jouer !",
        "Español: ¡Toca para jugar, niño!",
        "Português: Toque para começar já!",
        "Bahasa Indonesia: Ketuk untuk main!",
        "Bahasa Melayu: Ketik untuk bermain!",
        "Tiếng Việt: Chạm để chơi ngay!",
        "Русский: Нажми, чтобы играть!",
    };

    /// <summary>Top of the first text line and the line pitch, in fractions of the screen height.</summary>
    public const float TextTop = 0.66f, TextPitch = 0.021f;

    private Texture? _checker;

    public static void Register(Engine engine)
    {
        if (engine.Scenes.Has(SceneName)) return;
        engine.Scenes.Register(SceneName, _ =>
        {
            new GameObject(ObjectName).AddComponent<TestPattern>();
            var canvas = Canvas.Create(TextCanvasName);
            var reference = UiSystem.ReferenceResolution;
            for (int i = 0; i < Lines.Length; i++)
            {
                var label = Ui.Label(canvas.Transform, "Line" + i, Lines[i], reference.Y * TextPitch * 0.8f,
                    new Vector2(reference.X * 0.9f, reference.Y * TextPitch));
                float centreFromTop = (TextTop + TextPitch * (i + 0.5f)) * reference.Y;
                label.RectTransform!.AnchoredPosition = new Vector2(0, reference.Y / 2 - centreFromTop);
            }
        });
    }

    /// <summary>The pattern of the running scene, if it is the test scene.</summary>
    internal static TestPattern? Find(Engine engine)
    {
        var go = engine.FindRoot(ObjectName);
        var p = go?.GetComponent<TestPattern>();
        return p != null && p.IsActiveAndEnabled ? p : null;
    }

    private Texture Checker()
    {
        if (_checker != null) return _checker;
        const int N = 64, Cell = 8;
        var px = new byte[N * N * 4];
        for (int y = 0; y < N; y++)
            for (int x = 0; x < N; x++)
            {
                var c = ((x / Cell) + (y / Cell)) % 2 == 0 ? CheckerA : CheckerB;
                int o = (y * N + x) * 4;
                px[o] = (byte)(c.R * 255); px[o + 1] = (byte)(c.G * 255); px[o + 2] = (byte)(c.B * 255); px[o + 3] = 255;
            }
        return _checker = new Texture(N, N, px) { PointFilter = true, Name = "test-checker" };
    }

    /// <summary>Adds the pattern to <paramref name="list"/>, sized to its screen.</summary>
    public void Draw(DrawList list)
    {
        var s = list.ScreenSize;
        float w = s.X, h = s.Y;
        list.AddRect(0, 0, w, h, Background);
        list.AddRect(0, 0, w, h * 0.08f, Header);
        for (int i = 0; i < Swatches.Length; i++)
            list.AddRect(w * (0.06f + 0.23f * i), h * 0.12f, w * 0.2f, h * 0.1f, Swatches[i]);
        // Half black over the right half of the white swatch: blending shows as mid grey.
        list.AddRect(w * 0.85f, h * 0.12f, w * 0.1f, h * 0.1f, new Color(0, 0, 0, 0.5f));

        var centre = new Vector2(w * 0.5f, h * 0.5f);
        var rot = Matrix3x2.CreateRotation(20f * MathF.PI / 180f);
        float half = w * 0.2f;
        Vector2 P(float x, float y) => centre + Vector2.Transform(new Vector2(x, y) * half, rot);
        list.AddQuad(Checker(), P(-1, -1), P(1, -1), P(1, 1), P(-1, 1), new(0, 0), new(1, 0), new(1, 1), new(0, 1), Color.White);

        int first = list.Reserve(Texture.White, 4, 6, out var v, out var idx);
        var uv = new Vector2(0.5f, 0.5f);
        v[0] = new Vertex(new(w * 0.1f, h * 0.85f), Color.Black, uv);
        v[1] = new Vertex(new(w * 0.9f, h * 0.85f), Color.White, uv);
        v[2] = new Vertex(new(w * 0.9f, h * 0.9f), Color.White, uv);
        v[3] = new Vertex(new(w * 0.1f, h * 0.9f), Color.Black, uv);
        idx[0] = first; idx[1] = first + 1; idx[2] = first + 2; idx[3] = first; idx[4] = first + 2; idx[5] = first + 3;
    }

    protected override void OnDestroy() => _checker?.Release();
}
