/*
 * Checks how content packs, folders that replace or add to the built-in songs, texts, levels and
 * pictures, are validated and laid over that content. TempPack builds a small pack on disk; the
 * tests hand its folder to a music quiz rig or a headless host, which checks and applies it while
 * being constructed. Results are read from ContentPacks.LastCheck and from the MyConstant tables,
 * which the whole process shares and which return to the built-in values when the host is
 * disposed. The rest cover the title rules, the check command, and naming packs by command line or
 * environment.
 */
using Zando.Desktop;
using Zando.Game;
using Zando.Game.Tests.Music;
using Zando.Platform;

namespace Zando.Game.Tests.Packs;

/// <summary>A content pack folder made for one test and removed after it.</summary>
public sealed class TempPack : IDisposable
{
    /// <summary>
    /// A new name for each instance keeps two packs in the same test, or tests running side by
    /// side, apart.
    /// </summary>
    public readonly string Root = Path.Combine(Path.GetTempPath(), "zando-pack-" + Guid.NewGuid().ToString("N"));

    public TempPack() { Directory.CreateDirectory(Root); }

    /// <summary>
    /// The path is relative to the pack's root. Missing folders are made, an existing file is
    /// overwritten, and the full path is returned.
    /// </summary>
    public string Write(string path, string text)
    {
        var full = Path.Combine(Root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        return full;
    }

    /// <summary>A mono 16-bit WAV of a plain tone, <paramref name="seconds"/> long, at 8 kHz (no generated song uses that rate).</summary>
    public string Song(int slot, double seconds, double hertz = 440)
    {
        const int rate = 8000;
        int n = (int)(seconds * rate);
        var data = new byte[n * 2];
        // Each sample takes two bytes, so sample i lies at byte 2 * i. The peak of 6000 stays well
        // inside the 16-bit range.
        for (int i = 0; i < n; i++) BitConverter.TryWriteBytes(data.AsSpan(i * 2), (short)(6000 * Math.Sin(2 * Math.PI * hertz * i / rate)));
        using var ms = new MemoryStream();
        // Disposing the writer before the bytes are taken makes sure that everything is flushed
        // into the stream, which the last argument keeps open.
        using (var w = new BinaryWriter(ms, System.Text.Encoding.ASCII, true))
        {
            // The RIFF size leaves out the file's first 8 bytes: the header is 44 bytes long, so
            // it is 36 plus the data. Eleven seconds give 88000 samples, 176000 data bytes and a
            // size of 176036.
            w.Write("RIFF"u8); w.Write(36 + data.Length); w.Write("WAVEfmt "u8);
            // The format block is 16 bytes long: PCM, one channel, the sample rate, the bytes per
            // second (8000 * 2 = 16000), two bytes per sample frame and 16 bits per sample. The
            // order and widths are fixed by the format, hence the casts to short.
            w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
            w.Write("data"u8); w.Write(data.Length); w.Write(data);
        }
        // The name m plus the slot number is also the key of the song's line in titles.txt.
        var full = Path.Combine(Root, "SONGs", "m" + slot + ".wav");
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, ms.ToArray());
        return full;
    }

    public void Dispose() { try { Directory.Delete(Root, true); } catch (IOException) { } }
}

public class ContentPackTests
{
    /// <summary>
    /// Title i belongs to song slot 10 * i, so the three fill slots 0, 10 and 20.
    /// </summary>
    private static readonly string[] PackTitles = { "Blue Umbrella", "Night Kite", "Sugar Pilot" };

    [Fact]
    public void A_pack_of_three_songs_plays_them_in_the_music_quiz_under_their_titles_in_the_answer_panel()
    {
        using var pack = new TempPack();
        // A line that starts with # is a remark, and the check must accept it without an error.
        var lines = new List<string> { "# three songs of our own" };
        for (int i = 0; i < 3; i++) { pack.Song(i * 10, 11, 300 + 100 * i); lines.Add($"m{i * 10}\t{PackTitles[i]}"); }
        pack.Write("SONGs/titles.txt", string.Join("\n", lines));

        // The pack is checked and applied while the rig is built, so the check's result and the
        // titles can be read before a game starts.
        using var r = new MusicQuizRig(packs: new[] { pack.Root });
        Assert.False(ContentPacks.LastCheck!.HasErrors, string.Join("\n", ContentPacks.LastCheck.Problems));
        Assert.Equal(PackTitles, new[] { 0, 10, 20 }.Select(i => MyConstant._LIBofSONG[i]));
        r.StartGame();
        var heard = new HashSet<string>();
        // Forty rounds go once through the whole shuffled order, so the three pack songs must turn
        // up wherever the shuffle put them.
        for (int round = 0; round < 40; round++)
        {
            r.UntilListening();
            var shown = Enumerable.Range(0, r.Panel.AmountOfOptions()).Select(r.Panel.OptionText).ToList();
            Assert.All(shown, s => Assert.Contains(s, MyConstant._LIBofSONG));
            int song = r.Game.rdSongOrder[round];
            var clip = r.Player.Clip!;
            // Picks slots 0, 10 and 20; slot 30 also divides by ten but is a built-in song. Slot
            // 20 maps to title 20 / 10 = 2.
            if (song % 10 == 0 && song < 30)
            {
                // The pack's own song: its 8 kHz tone of 11 s, under its own title.
                Assert.Equal(PackTitles[song / 10], r.RightTitle);
                Assert.Equal(8000, clip.SampleRate);
                Assert.InRange(clip.Length, 10.9f, 11.1f);
                heard.Add(r.RightTitle);
            }
            else
            {
                Assert.Equal(ContentPacks.ShippedTitles[song], r.RightTitle);
                Assert.NotEqual(8000, clip.SampleRate);
            }
            r.Answer(right: true);
        }
        // Without this the test could pass with no pack song ever played; compared as sets, the
        // order of hearing does not matter.
        Assert.Equal(PackTitles.ToHashSet(), heard);
    }

    [Fact]
    public void A_broken_pack_gets_the_checks_lines_once_and_the_game_runs_on_the_built_in_content_where_it_is_broken()
    {
        using var pack = new TempPack();
        pack.Song(3, 11);          // fine, but its title below is too long, so it goes too
        pack.Song(5, 4);           // too short
        pack.Song(8, 12, 500);     // fine, with a fine title
        pack.Write("SONGs/titles.txt", "m3\tThe Extraordinarily Long Midnight Celebration Song\nm5\tShort Song\nm8\tNight Kite\n");
        // Read from the built-in content, to compare later with the level that must take the
        // broken one's place.
        var builtInLevels = File.ReadAllLines(Path.Combine(ContentLocator.Find(), "PuzzleLevels", "puzzle_3.txt"));
        pack.Write("PuzzleLevels/puzzle_3.txt", "mv00x|xVelvet Harbor\nmv01 no separator\n");
        pack.Write("Bucket/ZANDO/UnlockFanArt/FA_0.jpg", "not a picture");
        // Bo repeats Ana's year of 1990, and the check reports it on the second of the two lines.
        pack.Write("Band/members.txt", "Ana\t1990\nBo\t1990\nCy\t1991\nDee\t1992\n");

        using var r = new MusicQuizRig(packs: new[] { pack.Root });
        // Keeps just the problems that make the game refuse content. Line numbers count from 1,
        // and 0 stands for a problem with the file as a whole, such as a song that is too short.
        var problems = ContentPacks.LastCheck!.Problems.Where(p => p.Refused).Select(p => (p.File, p.Line)).ToList();
        Assert.Contains(("SONGs/titles.txt", 1), problems);
        Assert.Contains(("SONGs/m5.wav", 0), problems);
        Assert.Contains(("PuzzleLevels/puzzle_3.txt", 2), problems);
        Assert.Contains(("Bucket/ZANDO/UnlockFanArt/FA_0.jpg", 0), problems);
        Assert.Contains(("Band/members.txt", 2), problems);
        // Each line is logged once, with its file and line.
        Assert.Equal(1, r.Warnings("content pack " + Path.Combine(pack.Root, "PuzzleLevels/puzzle_3.txt") + ":2: error:"));
        Assert.All(ContentPacks.LastCheck.Problems.Where(p => p.Refused), p => Assert.Equal(1, r.Warnings(p.ToString())));

        // What is broken is the built-in content; what is fine is the pack's.
        Assert.Equal(ContentPacks.ShippedTitles[3], MyConstant._LIBofSONG[3]);
        Assert.Equal(ContentPacks.ShippedTitles[5], MyConstant._LIBofSONG[5]);
        Assert.Equal("Night Kite", MyConstant._LIBofSONG[8]);
        // The sound of song 3 is valid, yet it must not come from the pack once its title is
        // refused: title and sound are replaced together or not at all.
        Assert.DoesNotContain(pack.Root, r.Engine.Resources.FindFile("SONGs/m3"));
        Assert.DoesNotContain(pack.Root, r.Engine.Resources.FindFile("SONGs/m5"));
        Assert.StartsWith(pack.Root, r.Engine.Resources.FindFile("SONGs/m8"));
        Assert.Equal(builtInLevels, PuzzleLIB.Instance!.GetALib(3));
        // One bad line refuses the whole members file, so none of the pack's four names may
        // appear.
        Assert.Equal(new[] { "Kelvi", "Marnu", "Sefla", "Toriq" }, MyConstant._Members);
        var link = r.Engine.Services.Get<IStorageService>()!.RequestDownloadLink("ZANDO/UnlockFanArt/FA_0.jpg");
        Assert.True(link.Succeeded, link.Error);
        Assert.Equal(new Uri(Path.Combine(ContentLocator.Find(), "Bucket", "ZANDO", "UnlockFanArt", "FA_0.jpg")).AbsoluteUri, link.Result);

        // And the music quiz plays, the built-in song 5 included.
        r.StartGame();
        r.UntilListening();
        r.Answer(right: true);
        r.UntilListening();
    }

    [Fact]
    public void Two_packs_lie_in_order_the_later_winning_and_the_earlier_showing_through_where_the_later_says_nothing()
    {
        using var first = new TempPack();
        using var second = new TempPack();
        first.Write("SONGs/titles.txt", "m0\tBlue Umbrella\nm1\tNight Kite\n");
        first.Write("Lang/English.txt", "Common/NewHigh\tFirst record!\nCommon/Bonus\tFirst bonus\n");
        // Writing an empty file first creates the folder and gives the path; the copy then
        // overwrites it with a real picture, as a file that is no picture would be refused.
        var firstAvatar = first.Write("Bucket/ArenaBotAvatar/bot_0.jpg", "");
        File.Copy(Path.Combine(ContentLocator.Find(), "Bucket", "ZANDO", "UnlockFanArt", "FA_0.jpg"), firstAvatar, true);
        second.Write("SONGs/titles.txt", "m1\tSugar Pilot\n");
        second.Write("Lang/English.txt", "Common/NewHigh\tSecond record!\n");
        second.Write("Band/members.txt", "Ana\t1990\nBo\t1991\nCy\t1992\nDee\t1993\n");

        using var host = new HeadlessHost(new HostOptions { ContentPacks = new[] { first.Root, second.Root } });
        // Titles merge slot by slot: song 0 is named by the first pack alone, while both name song
        // 1 and the second wins.
        Assert.Equal(new[] { "Blue Umbrella", "Sugar Pilot" }, MyConstant._LIBofSONG.Take(2));
        Assert.Equal(ContentPacks.ShippedTitles[2], MyConstant._LIBofSONG[2]);
        Assert.Equal(new[] { "Ana", "Bo", "Cy", "Dee" }, MyConstant._Members);
        Assert.Equal(new[] { 1990, 1991, 1992, 1993 }, MyConstant._Birthdays);
        var t = host.Engine.Translator;
        t.SetLanguage("English");
        // The three texts come from three layers: the second pack, the first where the second has
        // no such key, and the built-in text where neither has.
        Assert.Equal("Second record!", t.Translate("Common/NewHigh"));
        Assert.Equal("First bonus", t.Translate("Common/Bonus"));
        Assert.Equal("Score", t.Translate("Common/Score"));
        var storage = host.Engine.Services.Get<IStorageService>()!;
        var link = storage.RequestDownloadLink("ArenaBotAvatar/bot_0.jpg");
        Assert.True(link.Succeeded, link.Error);
        Assert.Equal(new Uri(firstAvatar).AbsoluteUri, link.Result);

        // Disposed before the end of the scope so that the restored tables can be checked; the
        // using declaration disposes the host once more on leaving, which must do no harm.
        host.Dispose();
        // The tables are the process's: the next run starts from the built-in ones.
        Assert.Equal(ContentPacks.ShippedTitles, MyConstant._LIBofSONG);
        Assert.Equal(new[] { "Kelvi", "Marnu", "Sefla", "Toriq" }, MyConstant._Members);
    }

    /// <summary>
    /// A title fits when the rules list no problem for it. The listed problems are the failure
    /// message, so a title refused by surprise says why.
    /// </summary>
    [Theory]
    [InlineData("Paper Lanterns", true)]
    [InlineData("Don't Stop 2Night", true)]       // digits and apostrophes are tiles like letters
    [InlineData("ABCDEFGHIJKLMNOPQRSTUVW", false)] // 23 different letters: too few spares left in the alphabet
    [InlineData("Abracadabra Abracadabra Tree", false)] // 26 letters fit the game show but not the word puzzle's 3 spares
    [InlineData("Extraordinarily", false)]        // a word longer than an answer line
    [InlineData(" Lead", false)]
    [InlineData("Two  Spaces", false)]
    [InlineData("Ab Cd Ef Gh Ij Kl Mn Op Qr St Uv Wx Yz Ab Cd Ef", false)] // more characters and table tiles than the pool's 50
    public void Titles_are_held_to_the_letter_puzzles_limits(string title, bool fits) =>
        Assert.True(fits == (SongTitleRules.Problems(title).Count == 0), string.Join("; ", SongTitleRules.Problems(title)));

    /// <summary>
    /// A line takes words while its length, with a space counted before each word, stays within the
    /// limit. In the first row " ABC DEFGHI" is 11, so the line breaks after ABC, while " ABCD
    /// EFGH" is exactly 10 and stays whole. A single word over the limit is not split.
    /// </summary>
    [Theory]
    [InlineData("ABC DEFGHI JK", 10, new[] { "ABC", "DEFGHI JK" })]
    [InlineData("ABCDEFGHIJKL", 10, new[] { "ABCDEFGHIJKL" })]
    [InlineData("ABCD EFGH", 10, new[] { "ABCD EFGH" })]
    [InlineData("ABCDE FGHIJ", 10, new[] { "ABCDE", "FGHIJ" })]   // the first line counts a leading space: 11 > 10
    public void Titles_break_into_answer_lines_as_the_letter_puzzles_break_them(string title, int length, string[] lines) =>
        Assert.Equal(lines, SongTitleRules.Lines(title, length));

    [Fact]
    public void The_check_command_passes_the_sample_pack_and_names_file_and_line_of_a_broken_one()
    {
        // The sample pack lies beside the content folder, under packs, so its path is built from
        // the parent of that folder.
        var sample = Path.Combine(Path.GetDirectoryName(ContentLocator.Find())!, "packs", "sample");
        var output = new StringWriter();
        // Run returns 0 for a pack without errors and 1 for a broken one, so the command can be
        // used in scripts.
        Assert.Equal(0, PackCheckCommand.Run(Array.Empty<string>(), new[] { sample }, null, output));
        Assert.Contains("0 error(s)", output.ToString());

        using var broken = new TempPack();
        // Copies the sample first, so that apart from the planted mistakes the pack is good. The
        // copy does not overwrite and would throw on an existing file, so the broken files must be
        // written after it.
        foreach (var file in Directory.EnumerateFiles(sample, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(broken.Root, Path.GetRelativePath(sample, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        // Index 1 is the file's second line. Changing its answer from 1996 to 1995 in the French
        // file alone makes it differ from the English one, which is the mismatch expected below.
        broken.Write("UnlockQuiz/Questions_fr.txt", string.Join("\n", File.ReadAllLines(Path.Combine(sample, "UnlockQuiz", "Questions_fr.txt")).Select((l, i) => i == 1 ? l.Replace("_Q_1996", "_Q_1995") : l)));
        broken.Write("Band/members.txt", "Kelvi\t1996\nMarnu\t1996\n");
        // A new writer keeps the first run's output out of the text searched below.
        output = new StringWriter();
        Assert.Equal(1, PackCheckCommand.Run(Array.Empty<string>(), new[] { broken.Root }, null, output));
        var text = output.ToString();
        Assert.Contains("UnlockQuiz/Questions_fr.txt:2: error: the answers differ from UnlockQuiz/Questions_en.txt line 2", text);
        Assert.Contains("Band/members.txt:2: error:", text);
    }

    [Fact]
    public void The_command_line_keeps_packs_in_the_order_given()
    {
        // The check option between the two pack options shows that each kind is gathered in its
        // own list and in the order given.
        var cl = CommandLine.Parse(["--content-pack", "a", "--check-pack", "c", "--content-pack", "b"], out _)!;
        Assert.Equal(new[] { "a", "b" }, cl.ContentPacks);
        Assert.Equal(new[] { "c" }, cl.CheckPacks);
        // An option without its value gives no result at all, and the reason comes back through
        // the out parameter.
        Assert.Null(CommandLine.Parse(["--content-pack"], out var error));
        Assert.Contains("--content-pack needs a folder", error);
    }

    [Fact]
    public void The_environment_names_packs_joined_by_the_path_separator()
    {
        // The middle entry is just a space and must be dropped, leaving two folders. The lookup is
        // passed in as a function, so the test does not touch the process's real environment.
        var env = new Dictionary<string, string?> { [ContentPackSetting.EnvironmentVariable] = $"/a{Path.PathSeparator} {Path.PathSeparator}/b" };
        Assert.Equal(new[] { "/a", "/b" }, ContentPackSetting.FromEnvironment(k => env.GetValueOrDefault(k)));
        // An unset variable gives an empty list and not null, so callers can loop over the result
        // without a check.
        Assert.Empty(ContentPackSetting.FromEnvironment(_ => null));
    }
}
