/*
 * Validates content pack folders and gathers the outcome in one ContentPackCheck object: the
 * problems found, the files to leave unused, and the song titles, members and birth years that
 * result. Run sends the packs through CheckPack one after another on that same object, so the
 * titles accepted from one pack are what the next is compared with. CheckPack sets the current
 * pack, looks over its top level and calls one method per kind of content. Those methods report
 * through Error and Warn and drop files through RefuseFile, which are separate acts. CheckSongs
 * has to run before CheckLevels, which looks level titles up in the merged song table.
 */
using System.Globalization;
using Zando.Platform;

namespace Zando.Game;

/// <summary>One thing a content pack breaks: the pack's file (relative to the pack), the line (0 for the whole file) and what is wrong.</summary>
public sealed record PackProblem(string Pack, string File, int Line, bool Refused, string Message)
{
    /// <summary>"pack/file:line: error: message"; an error says that the pack's file (or entry) is not used.</summary>
    public override string ToString()
    {
        // Below the working folder the short path reads best; elsewhere the full one.
        string pack = Path.GetRelativePath(Environment.CurrentDirectory, Pack);
        // GetRelativePath answers with a path starting in ".." for a pack outside the working
        // folder, and with a rooted path where no relative one exists, as between two Windows
        // drives. Both fall back to the full path.
        if (pack.StartsWith("..", StringComparison.Ordinal) || Path.IsPathRooted(pack)) pack = Pack;
        string where = Path.Combine(pack, File).Replace('\\', '/');
        // Line numbers count from 1, so 0 is free to mean the whole file and adds no suffix.
        if (Line > 0) where += ":" + Line.ToString(CultureInfo.InvariantCulture);
        return $"{where}: {(Refused ? "error" : "warning")}: {Message}";
    }
}

/// <summary>
/// Checks content packs before a player meets them, and decides what of each is used: a file (or
/// song title) with an error is left out, so the built-in or generated content, or an earlier
/// pack's, shows in its place; a warning is used as it stands. The packs are checked in the order
/// they lie, each against what lies under it.
/// </summary>
public sealed class ContentPackCheck
{
    /// <summary>
    /// Slots run from m0 to m39. The per-slot arrays in CheckSongs have this length and share their
    /// index with Titles, so the built-in table must hold at least this many entries.
    /// </summary>
    public const int SongCount = 40;
    /// <summary>The music games play up to 10 s of a song.</summary>
    public const double ShortestClipSeconds = 10;
    /// <summary>
    /// 4 × 1024 × 1024 = 4194304 bytes; a file of exactly this size still passes, as the test is
    /// "greater than".
    /// </summary>
    public const long LargestPictureBytes = 4L * 1024 * 1024;
    /// <summary>Answers a question of the unlock quiz needs: one per button.</summary>
    public const int QuizAnswers = 4;
    public const string TitlesPath = "SONGs/titles.txt";
    public const string MembersPath = "Band/members.txt";
    public const string BotListPath = ARENA_Control.BotListResource + ".txt";
    public const string BotSplit = "*A*";
    /// <summary>Level slots that read a level file; the others have their levels built in.</summary>
    public static readonly int[] LevelSlots = { 0, 1, 3 };
    private static readonly string[] KnownTopLevel = { "SONGs", "UnlockQuiz", "PuzzleLevels", "Lang", "Sprites", "Bucket", "Band", "Arena", "SFX", "Privacy" };

    private readonly ResourceCache _resources;
    private readonly string[] _builtInTitles;

    public List<PackProblem> Problems { get; } = new();
    /// <summary>Full paths of the pack files that are not used.</summary>
    public List<string> RefusedFiles { get; } = new();
    /// <summary>The song table with every usable pack title laid over the built-in one.</summary>
    public string[] Titles { get; }
    /// <summary>Member names and birth years after the packs; null where no pack changes them.</summary>
    public string[]? Members { get; private set; }
    public int[]? Birthdays { get; private set; }

    /// <summary>
    /// Worked out from the list at each read, so it is final only once the last pack has been
    /// checked.
    /// </summary>
    public bool HasErrors => Problems.Exists(p => p.Refused);

    public ContentPackCheck(ResourceCache resources, string[] builtInTitles)
    {
        _resources = resources;
        _builtInTitles = builtInTitles;
        // Titles is a copy because CheckSongs writes into it, while _builtInTitles must stay as it
        // was: comparing the two shows whether a pack has renamed a slot.
        Titles = (string[])builtInTitles.Clone();
    }

    /// <summary>Checks every pack of <paramref name="resources"/>, earliest first.</summary>
    public static ContentPackCheck Run(ResourceCache resources, string[] builtInTitles)
    {
        var check = new ContentPackCheck(resources, builtInTitles);
        foreach (var pack in resources.PackRoots) check.CheckPack(pack);
        return check;
    }

    /// <summary>
    /// The pack being checked, set by CheckPack. Rel, Add and the Check methods read it instead of
    /// taking a parameter, so one object can check only one pack at a time.
    /// </summary>
    private string _pack = "";
    private string _packName = "";

    private void Add(string file, int line, bool refused, string message) => Problems.Add(new PackProblem(_packName, file, line, refused, message));
    private void Error(string file, int line, string message) => Add(file, line, true, message);
    private void Warn(string file, int line, string message) => Add(file, line, false, message);
    /// <summary>
    /// One file can be refused twice, for example a level file that ReadLines cannot open and that
    /// CheckLevels then finds to have no lines. The test keeps each path in the list once.
    /// </summary>
    private void RefuseFile(string full) { if (!RefusedFiles.Contains(full)) RefusedFiles.Add(full); }
    private string Rel(string full) => Path.GetRelativePath(_pack, full).Replace('\\', '/');

    private void CheckPack(string pack)
    {
        _pack = pack;
        _packName = pack;
        // A missing folder ends the check here, because the enumerations below would throw on it.
        if (!Directory.Exists(pack)) { Error("", 0, "the content pack folder does not exist"); return; }
        foreach (var entry in Directory.EnumerateFileSystemEntries(pack))
        {
            var name = Path.GetFileName(entry);
            // "&&" binds tighter than "||", so File.Exists belongs to the .txt test alone: a loose
            // readme.txt is passed over, while a folder named like that goes on to the warning
            // below.
            if (name.StartsWith('.') || name.EndsWith(".md", StringComparison.OrdinalIgnoreCase) || name.EndsWith(".txt", StringComparison.OrdinalIgnoreCase) && File.Exists(entry)) continue;
            if (Array.IndexOf(KnownTopLevel, name) < 0) Warn(name, 0, "the game reads nothing here (" + string.Join(", ", KnownTopLevel) + " are read)");
        }
        CheckPictures();
        CheckSongs();
        CheckMembers();
        CheckQuestions();
        CheckLevels();
        CheckTranslations();
        CheckBots();
        // One file's lines together and in order, as an operator reads them.
        int from = Problems.FindIndex(p => p.Pack == _packName);
        // No entry for this pack means there is nothing to sort. Otherwise its entries are the
        // tail of the list from this index on, since packs are checked one after another.
        if (from < 0) return;
        // What a file's problems lead to (its whole-file warnings) comes after them.
        var mine = Problems.Skip(from).OrderBy(p => p.File, StringComparer.Ordinal).ThenBy(p => p.Line == 0 && !p.Refused ? int.MaxValue : p.Line).ToList();
        // The sorted entries already sit in a list of their own (ToList), so the tail can be cut
        // off and put back in the new order. The sort is stable: entries with the same file and
        // line keep the order they were reported in, which leaves a "so ..." warning behind its
        // cause.
        Problems.RemoveRange(from, Problems.Count - from);
        Problems.AddRange(mine);
    }

    /// <summary>
    /// Looks at pictures anywhere in the pack, whatever folder they lie in. The tests go from
    /// unreadable to too many pixels to too many bytes, and the first that fails ends the work on
    /// that picture, so it gets one error at most.
    /// </summary>
    private void CheckPictures()
    {
        foreach (var file in Directory.EnumerateFiles(_pack, "*", SearchOption.AllDirectories))
        {
            string ext = Path.GetExtension(file).ToLowerInvariant();
            if (ext is not (".png" or ".jpg" or ".jpeg")) continue;
            var size = ImageCodec.ProbeSize(file);
            long bytes = new FileInfo(file).Length;
            if (size == null) { Error(Rel(file), 0, "not a PNG or JPEG picture the game can read"); RefuseFile(file); continue; }
            var (w, h) = size.Value;
            // The product is taken as long because two int sides can overflow: 65536 × 65536 is
            // 2^32, which wraps to 0 in an int and would pass the pixel limit. The side limits
            // also catch a long, thin picture with few pixels.
            if ((long)w * h > ImageCodec.MaxPixels || w > ImageCodec.MaxSide || h > ImageCodec.MaxSide)
            { Error(Rel(file), 0, $"the picture is {w}×{h}; the game shows pictures of at most 2048×2048 pixels"); RefuseFile(file); continue; }
            if (bytes > LargestPictureBytes)
            { Error(Rel(file), 0, $"the file is {bytes / 1024} KB; a picture may take {LargestPictureBytes / 1024 / 1024} MB at most"); RefuseFile(file); }
        }
    }

    /// <summary>
    /// Works in three stages: probe the clips, read the title lines, then settle each slot with
    /// both results at hand. The last stage must wait for the other two, because a bad clip also
    /// drops its title and a bad title also drops its clip.
    /// </summary>
    private void CheckSongs()
    {
        // hasClip says that the pack brings a song for the slot, and it stays true when the song
        // is bad; clipBroken says that the song must not be used.
        var clipBroken = new bool[SongCount];
        var hasClip = new bool[SongCount];
        string songs = Path.Combine(_pack, "SONGs");
        if (Directory.Exists(songs))
        {
            foreach (var file in Directory.EnumerateFiles(songs))
            {
                string stem = Path.GetFileNameWithoutExtension(file), ext = Path.GetExtension(file).ToLowerInvariant();
                if (Path.GetFileName(file) == "titles.txt") continue;
                if (!TrySlot(stem, out int slot) || ext is not (".ogg" or ".wav"))
                { Warn(Rel(file), 0, $"not a song the game plays: songs are m0 to m{SongCount - 1}, .ogg (Ogg Vorbis) or .wav"); continue; }
                // The lookup decides which of two files with the same stem counts. The other one
                // gets a warning and leaves the slot's flags alone, so it cannot break the song
                // that is played.
                if (ResourceCache.FindFileIn(_pack, "SONGs/" + stem) != file) { Warn(Rel(file), 0, $"{stem} is here twice; the .ogg is played"); continue; }
                hasClip[slot] = true;
                var seconds = AudioClip.ProbeSeconds(file);
                if (seconds == null) { Error(Rel(file), 0, "not a WAV or Ogg Vorbis sound the game can play"); clipBroken[slot] = true; }
                else if (seconds < ShortestClipSeconds)
                { Error(Rel(file), 0, string.Create(CultureInfo.InvariantCulture, $"the song lasts {seconds:0.0} s; the music games play up to {ShortestClipSeconds:0} s of it")); clipBroken[slot] = true; }
            }
        }

        // Three states per slot: null for no title line, "" for a title that was refused, and text
        // for a title still in the running. titleLine keeps the 1-based line for messages given
        // later.
        var titles = new string?[SongCount];
        var titleLine = new int[SongCount];
        var titleFile = ResourceCache.FindFileIn(_pack, TitlesPath);
        if (titleFile != null)
        {
            var lines = ReadLines(titleFile);
            for (int n = 0; n < lines.Count; n++)
            {
                // A byte order mark would otherwise stick to the first line and hide its "m" or
                // "#". The "#" must be the very first character; an indented one is read as a
                // title line.
                string raw = lines[n].TrimStart('\uFEFF');
                if (raw.Trim().Length == 0 || raw.StartsWith('#')) continue;
                int tab = raw.IndexOf('\t');
                // For "m3<TAB>Name" the tab is at index 2: "m3" gives slot 3, and the title is
                // everything from index 3 on. Only the slot part is trimmed, so spaces around the
                // title reach the title rules.
                if (tab < 0 || !TrySlot(raw[..tab].Trim(), out int slot))
                { Error(TitlesPath, n + 1, $"not \"m<number><TAB>title\" with a number from 0 to {SongCount - 1}"); continue; }
                // The test is for null and not for empty, so a second line for a slot whose first
                // title was refused counts as a duplicate too and cannot slip in as a replacement.
                if (titles[slot] != null) { Error(TitlesPath, n + 1, $"m{slot} has a title already on line {titleLine[slot]}"); continue; }
                string title = raw[(tab + 1)..];
                var why = SongTitleRules.Problems(title);
                if (why.Count > 0)
                {
                    foreach (var w in why) Error(TitlesPath, n + 1, $"\"{title}\": {w}");
                    // A song and its title go together: the song of a refused title is not used either.
                    if (hasClip[slot] && !clipBroken[slot]) { clipBroken[slot] = true; Warn(TitlesPath, n + 1, $"so SONGs/m{slot} of this pack is not played either"); }
                    // Marks the slot as dealt with: the last stage skips an empty title, and the
                    // "no title for it" warning, which looks for null, stays quiet.
                    titles[slot] = "";
                    titleLine[slot] = n + 1;
                    continue;
                }
                titles[slot] = title;
                titleLine[slot] = n + 1;
            }
        }

        // Slots are settled in rising order and Titles changes on the way. A title is therefore
        // compared with this pack's accepted titles in lower slots and with the titles lying under
        // the pack in higher ones.
        for (int i = 0; i < SongCount; i++)
        {
            if (clipBroken[i])
            {
                if (ResourceCache.FindFileIn(_pack, "SONGs/m" + i) is { } clip) RefuseFile(clip);
                // Titles[i] has not been touched for this slot yet, so the message quotes the
                // title that stays in force. A refused title is empty here and gets no second
                // message.
                if (!string.IsNullOrEmpty(titles[i])) Warn(TitlesPath, titleLine[i], $"m{i} keeps its title \"{Titles[i]}\", as its song is not used");
                titles[i] = null;
                continue;
            }
            if (titles[i] is not { Length: > 0 } title) continue;
            // The answer panels show titles side by side and the letter puzzles take the first one spelled out.
            int same = Array.FindIndex(Titles, t => string.Equals(t, title, StringComparison.OrdinalIgnoreCase));
            // Finding the slot itself is no clash: a pack may repeat the title its slot already
            // has, also in other letter case.
            if (same >= 0 && same != i)
            {
                Error(TitlesPath, titleLine[i], $"\"{title}\" is the title of m{same} as well: an answer panel needs distinct titles");
                if (hasClip[i] && ResourceCache.FindFileIn(_pack, "SONGs/m" + i) is { } clip) RefuseFile(clip);
                continue;
            }
            if (!hasClip[i]) Warn(TitlesPath, titleLine[i], $"no SONGs/m{i} in this pack: \"{title}\" names the song m{i} that lies under it");
            Titles[i] = title;
        }
        // Warns about a sound song without a title line, but only where the slot still has its
        // built-in title. If an earlier pack renamed the slot, the song plays under that name
        // without a warning.
        for (int i = 0; i < SongCount; i++)
            if (hasClip[i] && !clipBroken[i] && titles[i] == null && Titles[i] == _builtInTitles[i])
                Warn("SONGs/m" + i, 0, $"no title for it in {TitlesPath}: it plays as \"{Titles[i]}\"");
        // Counts the whole merged table without regard to letter case, so "Sun" and "SUN" are one
        // title.
        int distinct = Titles.Select(t => t.ToUpperInvariant()).Distinct().Count();
        if (distinct < QuizAnswers) Error(TitlesPath, 0, $"only {distinct} different titles: an answer panel shows {QuizAnswers}");
    }

    /// <summary>
    /// Accepts "m0" to "m39". "m" has no digits, "m07" has a leading zero and "m40" is past the
    /// end; a number too long for an int fails in TryParse. Without leading zeros a slot has just
    /// one name, the one that "SONGs/m" + i builds again later. Use slot only when the result is
    /// true, since "m40" leaves 40 in it.
    /// </summary>
    private static bool TrySlot(string stem, out int slot)
    {
        slot = -1;
        return stem.Length > 1 && stem[0] == 'm' && stem[1..].All(char.IsAsciiDigit) && (stem.Length == 2 || stem[1] != '0')
            && int.TryParse(stem[1..], NumberStyles.None, CultureInfo.InvariantCulture, out slot) && slot < SongCount;
    }

    /// <summary>
    /// Takes the list as a whole or not at all: a bad line sets the flag and reading goes on, so
    /// that one run reports the bad lines together. Members and Birthdays are assigned only at the
    /// end, which leaves an earlier pack's values in place after a failure.
    /// </summary>
    private void CheckMembers()
    {
        var file = ResourceCache.FindFileIn(_pack, MembersPath);
        if (file == null) return;
        var names = new List<string>();
        var years = new List<int>();
        bool bad = false;
        var lines = ReadLines(file);
        for (int n = 0; n < lines.Count; n++)
        {
            string raw = lines[n].TrimStart('\uFEFF');
            if (raw.Trim().Length == 0 || raw.StartsWith('#')) continue;
            var parts = raw.Split('\t');
            if (parts.Length != 2 || parts[0].Trim().Length == 0) { Error(MembersPath, n + 1, "not \"name<TAB>birth year\""); bad = true; continue; }
            string name = parts[0].Trim();
            // NumberStyles.None allows digits only, so "-1990" and "1,990" fail; 1900 and 2100
            // themselves are accepted.
            if (!int.TryParse(parts[1].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int year) || year < 1900 || year > 2100)
            { Error(MembersPath, n + 1, $"\"{parts[1].Trim()}\" is not a birth year"); bad = true; continue; }
            if (names.Contains(name, StringComparer.OrdinalIgnoreCase)) { Error(MembersPath, n + 1, $"{name} is listed twice"); bad = true; continue; }
            // The quiz asks who was born in a year: two members of one year make two right answers.
            if (years.Contains(year)) { Error(MembersPath, n + 1, $"{year} is another member's birth year too: the quiz asks who was born when"); bad = true; continue; }
            if (name.Length > 12) Warn(MembersPath, n + 1, $"{name} is long for the hub's name plates (12 letters show well)");
            names.Add(name);
            years.Add(year);
        }
        // The count is compared only when each line was good, because skipped lines would make it
        // wrong and add a misleading error. A file that could not be read gives 0 names and fails
        // here.
        if (!bad && names.Count != MyConstant._Members.Length)
        { Error(MembersPath, 0, $"{names.Count} members; the band has {MyConstant._Members.Length} (avatars, level lines and questions count on it)"); bad = true; }
        if (bad) { RefuseFile(file); Warn(MembersPath, 0, "the members are kept as they were"); return; }
        // Both arrays come from lists that grow together, so the same index means the same member
        // in each. They replace what an earlier pack set.
        Members = names.ToArray();
        Birthdays = years.ToArray();
        if (Directory.Exists(Path.Combine(_pack, "UnlockQuiz")) == false)
            Warn(MembersPath, 0, "the built-in unlock questions name the built-in members: give UnlockQuiz/Questions_<code>.txt too");
    }

    private void CheckQuestions()
    {
        // Filled in the order of _LANG_Code, so the first entry is the first language the pack
        // has. The other languages are compared with that list line by line.
        var files = new List<(string Code, string File, List<string> Lines)>();
        foreach (var code in MyConstant._LANG_Code)
            if (ResourceCache.FindFileIn(_pack, UnlockGame.QuestionListPrefix + code) is { } f) files.Add((code, f, ReadLines(f)));
        if (files.Count == 0) return;
        bool bad = false;
        var first = files[0];
        foreach (var (code, file, lines) in files)
        {
            string rel = Rel(file);
            if (lines.Count != first.Lines.Count)
            { Error(rel, 0, $"{lines.Count} questions, {Rel(first.File)} has {first.Lines.Count}: the lists go line by line"); bad = true; }
            for (int n = 0; n < lines.Count; n++)
            {
                // Each line counts as a question, with no skipping of blank or "#" lines: a
                // question is known by its line index, which ties the languages and the fan art
                // together.
                var fields = UTIL_String.GetStringArrayBySplitAString(lines[n].TrimStart('\uFEFF'), UnlockQuestions.Separator);
                if (fields[0].Trim().Length == 0) { Error(rel, n + 1, "no question text"); bad = true; continue; }
                var answers = fields.Skip(1).Select(a => a.Trim()).ToList();
                if (answers.Count != QuizAnswers) { Error(rel, n + 1, $"{answers.Count} answers; a question has {QuizAnswers}, the right one first, joined by {UnlockQuestions.Separator}"); bad = true; continue; }
                if (answers.Any(a => a.Length == 0)) { Error(rel, n + 1, "an empty answer"); bad = true; continue; }
                if (answers.Distinct(StringComparer.Ordinal).Count() != answers.Count) { Error(rel, n + 1, "the same answer twice"); bad = true; continue; }
                // The reference list is not compared with itself, and lines past its end have no
                // partner; the differing count has been reported above.
                if (file == first.File || n >= first.Lines.Count) continue;
                // The right answer must match and the others may stand in another order: against
                // A, B, C, D the line A, D, B, C passes and B, A, C, D fails. A reference line
                // with another number of answers is left out of the comparison, as its own check
                // reports it.
                var theirs = UTIL_String.GetStringArrayBySplitAString(first.Lines[n], UnlockQuestions.Separator).Skip(1).Select(a => a.Trim()).ToList();
                // Names, years and titles are the same in every language; the right one comes first.
                if (theirs.Count == answers.Count && (theirs[0] != answers[0] || !theirs.ToHashSet().SetEquals(answers)))
                { Error(rel, n + 1, $"the answers differ from {Rel(first.File)} line {n + 1}"); bad = true; }
            }
        }
        // Each question shows its fan art, credited by the unlock game's own list of artists.
        for (int n = 0; n < first.Lines.Count; n++)
            if (!BucketHas(UnlockGame.FanArtFolder + UnlockGame.FanArtPrefix + n + MyConstant._ExtensionJPG))
                Warn(Rel(first.File), n + 1, $"no fan art {UnlockGame.FanArtFolder}{UnlockGame.FanArtPrefix}{n}{MyConstant._ExtensionJPG} in this pack's Bucket or the built-in one: the question shows the photo's failure display");
        // Questions count from 0 and lines from 1, so with c credits the questions 0 to c - 1 are
        // covered and line c + 1 is the first without one.
        int credits = UnlockGame.FanArtCredits;
        if (first.Lines.Count > credits)
            Warn(Rel(first.File), credits + 1, $"{first.Lines.Count} questions; the fan art of questions after {credits} goes uncredited");
        foreach (var code in MyConstant._LANG_Code)
            if (!files.Exists(f => f.Code == code))
                Warn(UnlockGame.QuestionListPrefix + code + ".txt", 0, $"missing translation: {LanguageOf(code)} players get the built-in questions");
        // One bad line refuses the lists of all the pack's languages, because they only fit
        // together as a set.
        if (bad)
        {
            foreach (var f in files) RefuseFile(f.File);
            Warn("UnlockQuiz", 0, "none of this pack's questions are used; the built-in ones stay");
        }
    }

    private void CheckLevels()
    {
        for (int slot = 0; slot < PuzzleLIB.SlotCount; slot++)
        {
            var file = ResourceCache.FindFileIn(_pack, PuzzleLIB.ResourcePathOfSlot(slot));
            if (file == null) continue;
            string rel = Rel(file);
            // Only a warning, and the file is not refused: nothing reads it, so its lines are not
            // checked either.
            if (Array.IndexOf(LevelSlots, slot) < 0) { Warn(rel, 0, $"puzzle {slot} has its levels built in; this file is not read"); continue; }
            var lines = ReadLines(file);
            bool bad = false;
            // The photos of the built-in levels are drawn on the first start, so they are there even where no file is yet.
            _generatedPhotos.Clear();
            // Collects the photo paths that the slot's built-in levels name, so that a pack level
            // reusing one of them gets no warning. Each built-in line is offered to all three
            // parsers, and the paths follow from whichever accepts it.
            if (_resources.FindBuiltInFile(PuzzleLIB.ResourcePathOfSlot(slot)) is { } builtIn)
                foreach (var l in ResourceCache.SplitLines(File.ReadAllText(builtIn)))
                {
                    if (PuzzleLevelLines.TryParseDiff(l, out var d)) foreach (var suffix in GameDiff_Control._FileSuffix) _generatedPhotos.Add("ZANDO/" + GameDiff_Control.FolderName + d.Name + suffix);
                    if (PuzzleLevelLines.TryParseIdentify(l, out var i)) _generatedPhotos.Add("ZANDO/" + GameENL.FolderName + "/" + i.PhotoName + MyConstant._ExtensionJPG);
                    if (PuzzleLevelLines.TryParseMvScene(l, out var m)) _generatedPhotos.Add("ZANDO/" + GameMVScene.FolderName + "/" + m.Photo + MyConstant._ExtensionJPG);
                }
            for (int n = 0; n < lines.Count; n++)
            {
                string line = lines[n].TrimStart('\uFEFF');
                if (!PuzzleLevelLines.IsPlayable(slot, line))
                { Error(rel, n + 1, $"not a level line of puzzle {slot}: {Grammar(slot)}"); bad = true; continue; }
                // The slot is tested along with the parser, so a line is checked only for the
                // photos its own puzzle shows. This puzzle needs one picture per suffix, and each
                // missing one gets its own warning.
                if (slot == 0 && PuzzleLevelLines.TryParseDiff(line, out var diff))
                    foreach (var suffix in GameDiff_Control._FileSuffix)
                        WarnWithoutPhoto(rel, n + 1, "ZANDO/" + GameDiff_Control.FolderName + diff.Name + suffix);
                if (slot == 1 && PuzzleLevelLines.TryParseIdentify(line, out var who))
                    WarnWithoutPhoto(rel, n + 1, "ZANDO/" + GameENL.FolderName + "/" + who.PhotoName + MyConstant._ExtensionJPG);
                if (slot == 3 && PuzzleLevelLines.TryParseMvScene(line, out var mv))
                {
                    WarnWithoutPhoto(rel, n + 1, "ZANDO/" + GameMVScene.FolderName + "/" + mv.Photo + MyConstant._ExtensionJPG);
                    if (!Titles.Contains(mv.Title))
                        Warn(rel, n + 1, $"\"{mv.Title}\" is not in the song table; the answer panel will show it beside the table's titles");
                }
            }
            // An empty file passes the loop without an error, so it is refused here; this also
            // covers a file that ReadLines could not open.
            if (lines.Count == 0) { Error(rel, 0, "no level lines"); bad = true; }
            if (bad) { RefuseFile(file); Warn(rel, 0, $"puzzle {slot} keeps its built-in levels"); }
        }
    }

    /// <summary>
    /// Working set of CheckLevels, emptied for each slot file it reads. The paths are relative to a
    /// Bucket folder and must be spelled exactly as those given to WarnWithoutPhoto.
    /// </summary>
    private readonly HashSet<string> _generatedPhotos = new(StringComparer.Ordinal);

    private void WarnWithoutPhoto(string file, int line, string photo)
    {
        if (!_generatedPhotos.Contains(photo) && !BucketHas(photo)) Warn(file, line, $"no photo {photo} in this pack's Bucket or the built-in one");
    }

    /// <summary>
    /// Describes the line format for error messages. CheckLevels has filtered by LevelSlots before
    /// it asks, so the last case stands for slot 3.
    /// </summary>
    private static string Grammar(int slot) => slot switch
    {
        0 => "name_LVL_x_y_com_w_h_spots_x_y_com_w_h_spots_x_y_com_w_h",
        1 => "member-tag_x_y_w_h_angle (member 0 to 3)",
        _ => "photox|xtitle",
    };

    /// <summary>
    /// Looks in this pack, the built-in content and the generated pictures, then in the other
    /// packs, later ones included. A missing folder needs no test of its own, since File.Exists is
    /// then false.
    /// </summary>
    private bool BucketHas(string path)
    {
        foreach (var root in new[] { Path.Combine(_pack, MediaServices.LocalBucketFolder), Path.Combine(_resources.ContentRoot, MediaServices.LocalBucketFolder), Path.Combine(_resources.CacheRoot, MediaServices.GeneratedBucketFolder) })
            if (File.Exists(Path.Combine(root, path))) return true;
        foreach (var pack in _resources.PackRoots)
            if (File.Exists(Path.Combine(pack, MediaServices.LocalBucketFolder, path))) return true;
        return false;
    }

    /// <summary>
    /// First notes for each language which keys it has and on which line, then goes through the
    /// keys of all languages together. Errors here concern single lines and do not refuse the file.
    /// </summary>
    private void CheckTranslations()
    {
        string dir = Path.Combine(_pack, "Lang");
        if (!Directory.Exists(dir)) return;
        var keys = new Dictionary<string, Dictionary<string, int>>();
        foreach (var file in Directory.EnumerateFiles(dir))
        {
            string lang = Path.GetFileNameWithoutExtension(file);
            if (Array.IndexOf(MyConstant._LANG_Names, lang) < 0 || Path.GetExtension(file) != ".txt")
            { Warn(Rel(file), 0, "not a language of the game: " + string.Join(", ", MyConstant._LANG_Names.Select(l => l + ".txt"))); continue; }
            var mine = new Dictionary<string, int>(StringComparer.Ordinal);
            var lines = ReadLines(file);
            for (int n = 0; n < lines.Count; n++)
            {
                string line = lines[n].TrimStart('\uFEFF');
                if (line.Length == 0 || line.StartsWith('#')) continue;
                int tab = line.IndexOf('\t');
                // 0 is refused as well as -1: a line that starts with the tab has an empty key.
                if (tab <= 0) { Error(Rel(file), n + 1, "not \"key<TAB>text\"; the line is left out"); continue; }
                // A key given twice keeps its last line number, and later warnings point there.
                mine[line[..tab]] = n + 1;
            }
            keys[lang] = mine;
        }
        if (keys.Count == 0) return;
        var builtIn = Translator.Parse(_resources.FindBuiltInFile("Lang/English") is { } en ? File.ReadAllText(en) : null, "English");
        var all = keys.Values.SelectMany(k => k.Keys).Distinct().OrderBy(k => k, StringComparer.Ordinal);
        foreach (var key in all)
        {
            // The warning is placed in the first language, in the game's order, that has the key.
            // First always finds one, because the keys come from these same dictionaries and their
            // names were checked against _LANG_Names.
            var lang0 = MyConstant._LANG_Names.First(l => keys.TryGetValue(l, out var k) && k.ContainsKey(key));
            int line0 = keys[lang0][key];
            if (!builtIn.ContainsKey(key)) Warn($"Lang/{lang0}.txt", line0, $"\"{key}\" is not a key the game translates");
            // A language without a file in the pack counts as missing too. The missing languages
            // share one warning per key.
            var missing = MyConstant._LANG_Names.Where(l => !keys.TryGetValue(l, out var k) || !k.ContainsKey(key)).ToList();
            if (missing.Count > 0)
                Warn($"Lang/{lang0}.txt", line0, $"missing translation: \"{key}\" has no {string.Join(", ", missing)} text in this pack (the built-in one shows there)");
        }
    }

    private void CheckBots()
    {
        var file = ResourceCache.FindFileIn(_pack, BotListPath);
        if (file == null) return;
        var lines = ReadLines(file);
        bool bad = false;
        for (int n = 0; n < lines.Count; n++)
        {
            var fields = UTIL_String.GetStringArrayBySplitAString(lines[n].TrimStart('\uFEFF'), BotSplit);
            // A line needs exactly two filled parts, and the first must also pass as a base name,
            // since it becomes part of a file path below.
            if (fields.Length != 2 || fields[0].Trim().Length == 0 || fields[1].Trim().Length == 0 || !PuzzleLevelLines.IsBaseName(fields[0]))
            { Error(BotListPath, n + 1, $"not \"avatar{BotSplit}name\""); bad = true; continue; }
            if (!BucketHas("ArenaBotAvatar/" + fields[0] + MyConstant._ExtensionJPG))
                Warn(BotListPath, n + 1, $"no avatar ArenaBotAvatar/{fields[0]}{MyConstant._ExtensionJPG} in this pack's Bucket or the built-in one");
        }
        if (bad) { RefuseFile(file); Warn(BotListPath, 0, "the built-in bot list stays"); }
    }

    /// <summary>
    /// The two language arrays run in parallel, so a code's index finds its name. The code must
    /// come from _LANG_Code; another gives index -1 and throws.
    /// </summary>
    private static string LanguageOf(string code) => MyConstant._LANG_Names[Array.IndexOf(MyConstant._LANG_Code, code)];

    /// <summary>
    /// A file that cannot be opened is reported and refused here, and the caller gets an empty
    /// list, so the rest of the pack is still checked. Other kinds of exception pass through.
    /// </summary>
    private List<string> ReadLines(string file)
    {
        try { return ResourceCache.SplitLines(File.ReadAllText(file)); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Error(Rel(file), 0, "cannot be read: " + ex.Message);
            RefuseFile(file);
            return new List<string>();
        }
    }
}
