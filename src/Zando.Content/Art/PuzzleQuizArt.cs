using System.Globalization;

namespace Zando.Content.Art;

/// <summary>
/// Photos and level lines of the two quiz puzzles that read the level library: the identify game
/// (a member's portrait, of which only a small tilted window shows: their hair, their badge, their
/// shirt or their face) and the music-video scene quiz (stills of made-up videos; every video has
/// its own setting, colour and props, so its stills can be told apart from the others').
/// </summary>
internal static class PuzzleQuizArt
{
    public const int IdentifySize = 588;
    public const int IdentifyLevels = 36;
    public const int MvWidth = 640, MvHeight = 360;
    public const int MvVideos = 10;
    public const int MvStillsPerVideo = 3;
    public const int MvLevels = MvVideos * MvStillsPerVideo;
    private const float PortraitScale = 2f;
    private const float PortraitLeft = (IdentifySize - Avatars.Size * PortraitScale) / 2f;
    private const float PortraitTop = IdentifySize - Avatars.Size * PortraitScale;

    /// <summary>A window: what it frames, its centre in photo pixels (top-left origin), size and angle (counter-clockwise positive).</summary>
    public sealed record Window(string Feature, float X, float Y, float W, float H, float Angle);

    public sealed record IdentifyLevel(int Index, int Member, int Theme, Window Window)
    {
        public string PhotoName => Member.ToString(CultureInfo.InvariantCulture) + "-" + Index.ToString("D2", CultureInfo.InvariantCulture);
    }

    // What a fan knows each member by, in portrait pixels (the 256 portrait), with the window's size there.
    private static readonly (string Feature, float X, float Y, float W, float H)[] Features =
    {
        ("hair", 128, 58, 112, 58),
        ("badge", 210, 210, 66, 66),
        ("shirt", 128, 224, 96, 34),
        ("face", 128, 122, 84, 60),
    };

    public static IdentifyLevel IdentifyLayout(int index)
    {
        var rng = new Rng(Rng.Mix(0x1D3UL, (ulong)index));
        int member = (index * 3 + index / 4) % 4;
        var f = Features[(index + index / 4) % Features.Length];
        float x = PortraitLeft + (f.X + rng.Range(-6f, 6f)) * PortraitScale;
        float y = PortraitTop + (f.Y + rng.Range(-5f, 5f)) * PortraitScale;
        float angle = MathF.Round(rng.Range(-18f, 18f));
        return new IdentifyLevel(index, member, index % 4, new Window(f.Feature, x, y, f.W * PortraitScale, f.H * PortraitScale, angle));
    }

    public static Canvas DrawIdentify(IdentifyLevel level)
    {
        var c = new Canvas(IdentifySize, IdentifySize);
        PuzzleArt.Scene(c, level.Theme, new Rng(Rng.Mix(0x1D4UL, (ulong)level.Index)));
        c.DrawScaled(Avatars.Draw(level.Member), PortraitLeft, PortraitTop, PortraitScale);
        return c;
    }

    /// <summary>photo "_" x "_" y "_" w "_" h "_" angle, the window from the photo's centre, y up, in editing units (the photo is 588 wide).</summary>
    public static string IdentifyLine(IdentifyLevel level)
    {
        var w = level.Window;
        return level.PhotoName + "_" + Num(w.X - IdentifySize / 2f) + "_" + Num(IdentifySize / 2f - w.Y) + "_" + Num(w.W) + "_" + Num(w.H) + "_" + Num(w.Angle);
    }

    public static IEnumerable<string> IdentifyLines() => Enumerable.Range(0, IdentifyLevels).Select(i => IdentifyLine(IdentifyLayout(i)));

    // ---- music-video stills ----

    /// <summary>The video of still <paramref name="level"/>: the stills of one video are spread over the list.</summary>
    public static int VideoOf(int level) => (level * 7) % MvVideos;

    /// <summary>The song table's title of video <paramref name="video"/>; the table is the game's, handed in by whoever writes the level file.</summary>
    public static string TitleOf(IReadOnlyList<string> titles, int video) => titles[(video * 4 + 1) % titles.Count];

    public static string MvPhotoName(int level) => "mv" + level.ToString("D2", CultureInfo.InvariantCulture);

    public static IEnumerable<string> MvLines(IReadOnlyList<string> titles) => Enumerable.Range(0, MvLevels).Select(i => MvPhotoName(i) + "x|x" + TitleOf(titles, VideoOf(i)));

    /// <summary>A still: the video's setting and its own two props and member, placed differently in each still.</summary>
    public static Canvas DrawMv(int level)
    {
        int video = VideoOf(level);
        var look = new Rng(Rng.Mix(0xAA7UL, (ulong)video));
        var shot = new Rng(Rng.Mix(0xAA8UL, (ulong)level));
        var c = new Canvas(MvWidth, MvHeight);
        int theme = video % 4;
        PuzzleArt.Scene(c, theme, shot);
        var kinds = Enum.GetValues<PuzzleArt.Kind>();
        var propA = kinds[look.Range(0, kinds.Length)];
        var propB = kinds[look.Range(0, kinds.Length)];
        var colour = PuzzleArt.ColourAt(look.Range(0, 5));
        // A wash of the video's colour over the setting, so each video has its own light.
        c.Fill(Shape.RoundRect(-2, -2, MvWidth + 4, MvHeight + 4, 0), colour, 1f, 0.18f);
        int member = video % 4;
        float portraitX = shot.Chance(0.5f) ? shot.Range(20f, 120f) : shot.Range(360f, 460f);
        for (int k = 0; k < 3; k++)
        {
            float x = portraitX < 300 ? shot.Range(330f, 600f) : shot.Range(40f, 290f);
            float y = shot.Range(70f, 300f);
            PuzzleArt.DrawProp(c, k == 1 ? propB : propA, x, y, shot.Range(70f, 100f), colour);
        }
        var frame = Shape.RoundRect(portraitX - 6, 60 - 6, 180 + 12, 180 + 12, 24);
        c.Shadow(frame, 5, 10, 0.3f);
        c.Sticker(frame, Palette.White, 4f);
        c.DrawScaled(Avatars.Draw(member), portraitX, 60, 180f / Avatars.Size);
        // A letterbox, as a video still has.
        c.Fill(Shape.RoundRect(-2, -2, MvWidth + 4, 22, 0), Palette.Ink);
        c.Fill(Shape.RoundRect(-2, MvHeight - 20, MvWidth + 4, 22, 0), Palette.Ink);
        return c;
    }

    private static string Num(float v)
    {
        var t = Math.Round(v, 2).ToString("0.##", CultureInfo.InvariantCulture);
        return t == "-0" ? "0" : t;
    }
}
