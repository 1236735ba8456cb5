/*
 * Checks the committed sounds, pictures and fonts under the content folder. The Effects and
 * Pictures tables list what is expected, and the theories open each listed file and test its
 * format, size and content. Pictures also serves as the expected result for the sprite generator,
 * so a new sprite needs a drawing, a committed file and a row here, or a test fails.
 */
using StbImageSharp;
using Zando.Content.Audio;

namespace Zando.Content.Tests;

public sealed class CommittedContentTests
{
    /// <summary>
    /// File names without extension in the SFX folder. The tests walk this list, not the folder, so
    /// a new effect is checked only once it is added here.
    /// </summary>
    private static readonly string[] Effects = { "completion", "correct", "error", "tap", "wrong1", "wrong2", "applause", "explosion", "missile" };

    /// <summary>
    /// xUnit reads member data from public static members, hence this public wrapper round the
    /// private array.
    /// </summary>
    public static TheoryData<string> EffectNames => new(Effects);

    [Theory]
    [MemberData(nameof(EffectNames))]
    public void Every_effect_is_a_short_clean_wav(string name)
    {
        string path = Path.Combine(Repo.Content, "SFX", name + ".wav");
        var bytes = File.ReadAllBytes(path);
        var (rate, samples) = Wav.Decode(bytes);
        // The cast keeps the fraction: 22,050 samples at a rate of 44,100 give 0.5, where integer
        // division would give 0.
        Assert.InRange((double)samples.Length / rate, 0.03, 2.0);
        // The lower bound catches a silent or nearly silent file, the upper one a file too close
        // to full level.
        Assert.InRange(Loudness.Peak(samples), 0.05f, 0.8913f);
        Assert.True(bytes.Length < 64 * 1024, $"{name} is {bytes.Length} bytes");
    }

    /// <summary>
    /// Turns each file into a Base64 string because Distinct compares arrays by reference and would
    /// find every array different. Equal files under two names make the count drop.
    /// </summary>
    [Fact]
    public void The_effects_all_sound_different() =>
        Assert.Equal(Effects.Length, Effects.Select(n => Convert.ToBase64String(File.ReadAllBytes(Path.Combine(Repo.Content, "SFX", n + ".wav")))).Distinct().Count());

    /// <summary>
    /// One row per sprite: path below the Sprites folder with forward slashes, width, height.
    /// Numbered sets count from 0, so four avatars are member_0 to member_3.
    /// </summary>
    public static TheoryData<string, int, int> Pictures()
    {
        var d = new TheoryData<string, int, int>();
        for (int i = 0; i < 4; i++) d.Add($"Avatars/member_{i}.png", 256, 256);
        for (int i = 0; i < 10; i++) d.Add($"Icons/action_{i}.png", 256, 256);
        for (int i = 0; i < 7; i++) d.Add($"Icons/art_{i}.png", 256, 256);
        for (int i = 0; i < 5; i++) d.Add($"Icons/puzzle_{i}.png", 256, 256);
        d.Add("Icons/variety.png", 256, 256);
        d.Add("UI/star_empty.png", 128, 128);
        d.Add("UI/star_full.png", 128, 128);
        d.Add("UI/heart_full.png", 96, 96);
        d.Add("UI/heart_empty.png", 96, 96);
        d.Add("UI/button.png", 256, 96);
        d.Add("UI/panel.png", 256, 256);
        d.Add("UI/circle.png", 128, 128);
        d.Add("UI/round_button.png", 128, 128);
        d.Add("UI/app_icon.png", 128, 128);
        d.Add("Lane/road.png", 800, 340);
        for (int i = 0; i < 3; i++) d.Add($"Lane/block_{i}.png", 160, 160);
        d.Add("Lane/runner.png", 256, 256);
        d.Add("Lane/trail.png", 128, 32);
        for (int i = 0; i < 2; i++) d.Add($"Zigzag/tile_{i}.png", 192, 192);
        d.Add("Arcade/burst.png", 192, 192);
        d.Add("Planet/planet.png", 256, 256);
        d.Add("Planet/arrow.png", 128, 160);
        d.Add("Planet/skull.png", 192, 192);
        d.Add("Planet/sky.png", 270, 480);
        d.Add("Jumpy/bar.png", 384, 48);
        d.Add("Jumpy/sky.png", 270, 480);
        d.Add("Fly/sky.png", 270, 480);
        d.Add("Fly/enemy.png", 192, 192);
        d.Add("Fly/missile.png", 64, 128);
        d.Add("Music/mark_correct.png", 128, 128);
        d.Add("Music/mark_wrong.png", 128, 128);
        d.Add("Music/record.png", 256, 256);
        for (int i = 0; i < 6; i++) d.Add($"Music/challenge_{i}.png", 192, 192);
        d.Add("Music/fragment.png", 96, 96);
        d.Add("Music/cocktail.png", 256, 256);
        d.Add("Music/option_line.png", 256, 96);
        d.Add("Music/seq_block.png", 128, 96);
        d.Add("Music/seq_cursor.png", 96, 96);
        d.Add("Music/ring.png", 256, 256);
        d.Add("Music/burst.png", 256, 256);
        d.Add("Flip/tile_back.png", 256, 256);
        d.Add("Flip/tile_front.png", 256, 256);
        d.Add("Wheel/rim.png", 512, 512);
        d.Add("Wheel/segment.png", 200, 200);
        d.Add("Wheel/pointer.png", 96, 104);
        d.Add("Wheel/cap.png", 112, 112);
        d.Add("Reverse/rewind.png", 256, 256);
        foreach (var p in new[] { "spot_ring", "found_on", "found_off", "glow" }) d.Add($"Puzzle/{p}.png", 128, 128);
        d.Add("Round/face.png", 512, 512);
        d.Add("Round/hand.png", 72, 480);
        for (int i = 0; i < 3; i++) d.Add($"Drop/pad_{i}.png", 260, 90);
        d.Add("Drop/ball.png", 256, 256);
        d.Add("Drop/puff.png", 128, 128);
        d.Add("Drop/far_cloud.png", 256, 128);
        for (int i = 0; i < 3; i++) d.Add($"UpDown/monster_{i}.png", 160, 160);
        d.Add("UpDown/coin.png", 128, 128);
        d.Add("UpDown/marker.png", 192, 192);
        d.Add("UpDown/burst.png", 192, 192);
        d.Add("UpDown/sparkle.png", 160, 160);
        d.Add("Heart/burst.png", 256, 256);
        d.Add("GameShow/question.png", 192, 192);
        for (int i = 0; i < 8; i++) d.Add($"GameShow/taporder_{i}.png", 192, 192);
        return d;
    }

    [Theory]
    [MemberData(nameof(Pictures))]
    public void Every_picture_decodes_at_its_size_and_shows_something(string path, int width, int height)
    {
        var img = ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(Repo.Content, "Sprites", path)), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal(width, img.Width);
        Assert.Equal(height, img.Height);
        int opaque = 0;
        // Pixels are four bytes in the order red, green, blue, alpha, so the walk starts at byte 3
        // and steps by 4 to see alpha alone. Only values of 251 and up count, which leaves out
        // soft edges and glows.
        for (int i = 3; i < img.Data.Length; i += 4) if (img.Data[i] > 250) opaque++;
        // More than an eighth of the picture must be solid: for 128 x 128 that is over 2,048
        // pixels, for the 128 x 32 trail over 512.
        Assert.True(opaque > width * height / 8, $"{path} is mostly empty");
    }

    [Fact]
    public void The_generator_draws_exactly_the_committed_pictures()
    {
        // Both lists are sorted by path, so the generator may draw in any order. The comparison
        // covers paths and sizes, not pixels, and fails on a missing sprite as well as on an extra
        // one.
        var drawn = Art.Sprites.All().Select(s => (s.Path, s.Width, s.Height)).OrderBy(s => s.Path).ToArray();
        var expected = Pictures().Select(r => ((string)r[0], (int)r[1], (int)r[2])).OrderBy(s => s.Item1).ToArray();
        Assert.Equal(expected, drawn);
    }

    [Fact]
    public void The_four_portraits_differ_in_background_colour()
    {
        var corners = Enumerable.Range(0, 4).Select(i =>
        {
            var img = ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(Repo.Content, "Sprites", "Avatars", $"member_{i}.png")), ColorComponents.RedGreenBlueAlpha);
            // Takes the top left pixel as the background and divides each channel by 32, giving
            // bands 0 to 7. Reds of 40 and 60 both fall in band 1 and count as equal, so a faint
            // difference within a band is not enough.
            return (img.Data[0] / 32, img.Data[1] / 32, img.Data[2] / 32);
        }).ToArray();
        Assert.Equal(4, corners.Distinct().Count());
    }

    /// <summary>
    /// Reading the Length of a missing file throws, so absence fails the test too; the limit of
    /// 1,000 bytes catches an empty or cut-off file.
    /// </summary>
    [Theory]
    [InlineData("Fonts/DejaVuSans.ttf")]
    [InlineData("Fonts/DejaVuSans-Bold.ttf")]
    [InlineData("Fonts/LICENSE-DejaVu.txt")]
    public void The_font_ships_with_its_licence(string path) =>
        Assert.True(new FileInfo(Path.Combine(Repo.Content, path)).Length > 1000);
}
