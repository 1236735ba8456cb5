/*
 * Turns a string into positioned glyphs in three steps that must run in order: Parse, then
 * Arrange, then Place. Parse strips the tags it knows and stores one entry per code point in
 * parallel arrays; Arrange measures those entries and records lines as index ranges over them;
 * Place turns the ranges into pen positions in Glyphs. Tag sizes are kept unscaled, so Arrange can
 * run again with another size or width without a new Parse. Place relies on the line widths and
 * block height left by the last Arrange, so both need the same line spacing.
 */
using System.Numerics;
using System.Text;

namespace Zando.Platform;

/// <summary>Where a text block sits in its rectangle: vertical then horizontal.</summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>One glyph placed by a text layout: pen position on the baseline, in the label's local space.</summary>
internal struct PlacedGlyph
{
    public Font Font;
    public int Glyph;
    public Vector2 Pen;
    public float Size;
    public Color Color;
}

/// <summary>
/// Lays out a text: reads rich-text tags, breaks lines at spaces (or inside a word that is wider
/// than the line), and places glyphs by the alignment. Buffers are kept between layouts, so a
/// label that changes allocates only when its text grows.
/// </summary>
internal sealed class TextLayout
{
    /// <summary>
    /// Covers code points Start up to but not including End. Width leaves out trailing spaces, and
    /// MaxSize, the largest glyph size on the line, sets the line's height.
    /// </summary>
    private struct Line { public int Start, End; public float Width, MaxSize; }

    /// <summary>
    /// These eight arrays share one index and one length, and only the first _count entries are
    /// valid. Parse fills code point, font, tag size and colour; Arrange fills advance, kerning and
    /// final size.
    /// </summary>
    private int[] _cp = new int[32];
    private Font[] _font = new Font[32];
    /// <summary>
    /// 0 means no size tag applies; Parse accepts only sizes above 0, so the two cannot be
    /// confused.
    /// </summary>
    private float[] _sizeTag = new float[32];
    private Color[] _color = new Color[32];
    private bool[] _hasColor = new bool[32];
    private float[] _adv = new float[32];
    /// <summary>
    /// Kerning between an entry and the one before it, stored on the later of the two. It therefore
    /// has to be left out for the first entry of a line.
    /// </summary>
    private float[] _kern = new float[32];
    private float[] _size = new float[32];
    private int _count;
    private Line[] _lines = new Line[8];
    private int _lineCount;
    private Font? _regular;

    /// <summary>
    /// Reused and grown by doubling, so entries from GlyphCount onward may be left over from an
    /// earlier Place and must not be read.
    /// </summary>
    public PlacedGlyph[] Glyphs = new PlacedGlyph[32];
    public int GlyphCount;

    /// <summary>Width of the widest line after the last <see cref="Arrange"/>.</summary>
    public float BlockWidth { get; private set; }
    /// <summary>Height of all lines after the last <see cref="Arrange"/>.</summary>
    public float BlockHeight { get; private set; }
    public int LineCount => _lineCount;

    /// <summary>The shown characters of arranged line <paramref name="index"/> (tests, text checks).</summary>
    public string LineText(int index)
    {
        // The index must be below LineCount, because _lines keeps old entries past it. The text
        // may include trailing spaces, but not the space or newline at which the line was broken.
        var line = _lines[index];
        var sb = new System.Text.StringBuilder();
        for (int k = line.Start; k < line.End; k++) sb.Append(char.ConvertFromUtf32(_cp[k]));
        return sb.ToString();
    }

    /// <summary>Reads the text into styled code points.</summary>
    public void Parse(string text, bool rich, bool upperCase, Font regular, Font? bold, bool allBold)
    {
        _regular = regular;
        _count = 0;
        // With allBold the depth starts at 1 and closing tags cannot take it below that, so a
        // stray </b> does not turn the text regular.
        int boldDepth = allBold ? 1 : 0;
        Span<Color> colorStack = stackalloc Color[8];
        int colorDepth = 0;
        Span<float> sizeStack = stackalloc float[8];
        int sizeDepth = 0;

        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            // A known tag is consumed even when its argument cannot be read; anything else
            // starting with '<' falls through and is shown as plain text.
            if (rich && ch == '<' && TryTag(text, i, out int end, out var kind, out var arg))
            {
                switch (kind)
                {
                    case TagKind.Bold: boldDepth++; break;
                    case TagKind.BoldEnd: if (boldDepth > (allBold ? 1 : 0)) boldDepth--; break;
                    case TagKind.Color:
                        // Hex is tried first, then the colour names. If neither matches, nothing
                        // is pushed and the current colour stays.
                        if (colorDepth < colorStack.Length && Color.TryParseHex(arg, out var c)) colorStack[colorDepth++] = c;
                        else if (colorDepth < colorStack.Length && NamedColor(arg, out c)) colorStack[colorDepth++] = c;
                        break;
                    case TagKind.ColorEnd: if (colorDepth > 0) colorDepth--; break;
                    case TagKind.Size:
                        if (sizeDepth < sizeStack.Length && float.TryParse(arg, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float s) && s > 0)
                            sizeStack[sizeDepth++] = s;
                        break;
                    case TagKind.SizeEnd: if (sizeDepth > 0) sizeDepth--; break;
                }
                // Jumps to the '>'; the loop's own increment then moves past it.
                i = end;
                continue;
            }
            int cp = ch;
            // A surrogate pair becomes one entry, so the low half is skipped here. Pairs are
            // stored without upper-casing.
            if (char.IsHighSurrogate(ch) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) { cp = char.ConvertToUtf32(ch, text[i + 1]); i++; }
            else if (upperCase) cp = char.ToUpperInvariant(ch);
            // Dropping '\r' makes "\r\n" count as one line break.
            if (cp == '\r') continue;
            Grow(_count + 1);
            // Bold text falls back to the regular font only when bold lacks the glyph and regular
            // has it. If both lack it, bold is kept.
            var face = boldDepth > 0 && bold != null && (bold.HasGlyph(cp) || !regular.HasGlyph(cp)) ? bold : regular;
            _cp[_count] = cp;
            _font[_count] = face;
            _sizeTag[_count] = sizeDepth > 0 ? sizeStack[sizeDepth - 1] : 0;
            _hasColor[_count] = colorDepth > 0;
            _color[_count] = colorDepth > 0 ? colorStack[colorDepth - 1] : default;
            _count++;
        }
    }

    private enum TagKind { Bold, BoldEnd, Italic, Color, ColorEnd, Size, SizeEnd }

    /// <summary>
    /// The whole text between the brackets must match, apart from letter case, so "&lt;br&gt;" is
    /// not taken for "&lt;b&gt;". For color= and size= the argument loses outer spaces and then
    /// quotes: color="red" gives red. Italic tags are recognised only so that they vanish from the
    /// text; Parse gives them no styling.
    /// </summary>
    private static bool TryTag(string s, int i, out int end, out TagKind kind, out string? arg)
    {
        end = -1; kind = default; arg = null;
        int close = s.IndexOf('>', i + 1);
        if (close < 0) return false;
        var inner = s.AsSpan(i + 1, close - i - 1);
        end = close;
        if (inner.Equals("b", StringComparison.OrdinalIgnoreCase)) { kind = TagKind.Bold; return true; }
        if (inner.Equals("/b", StringComparison.OrdinalIgnoreCase)) { kind = TagKind.BoldEnd; return true; }
        if (inner.Equals("i", StringComparison.OrdinalIgnoreCase) || inner.Equals("/i", StringComparison.OrdinalIgnoreCase)) { kind = TagKind.Italic; return true; }
        if (inner.Equals("/color", StringComparison.OrdinalIgnoreCase)) { kind = TagKind.ColorEnd; return true; }
        if (inner.Equals("/size", StringComparison.OrdinalIgnoreCase)) { kind = TagKind.SizeEnd; return true; }
        if (inner.StartsWith("color=", StringComparison.OrdinalIgnoreCase)) { kind = TagKind.Color; arg = inner[6..].Trim().Trim('"').ToString(); return true; }
        if (inner.StartsWith("size=", StringComparison.OrdinalIgnoreCase)) { kind = TagKind.Size; arg = inner[5..].Trim().Trim('"').ToString(); return true; }
        return false;
    }

    private static bool NamedColor(string? name, out Color c)
    {
        c = Color.White;
        switch (name?.ToLowerInvariant())
        {
            case "white": c = Color.White; return true;
            case "black": c = Color.Black; return true;
            case "red": c = Color.Red; return true;
            case "green": c = Color.Green; return true;
            case "blue": c = new Color(0, 0, 1); return true;
            case "yellow": c = Color.Yellow; return true;
            case "orange": c = Color.Rgb(255, 165, 0); return true;
            case "grey": case "gray": c = Color.Rgb(128, 128, 128); return true;
            default: return false;
        }
    }

    private void Grow(int n)
    {
        if (n <= _cp.Length) return;
        // At least doubles, so adding entries one at a time seldom copies: asking for 33 with room
        // for 32 gives 64.
        int m = Math.Max(n, _cp.Length * 2);
        Array.Resize(ref _cp, m); Array.Resize(ref _font, m); Array.Resize(ref _sizeTag, m);
        Array.Resize(ref _color, m); Array.Resize(ref _hasColor, m); Array.Resize(ref _adv, m);
        Array.Resize(ref _kern, m); Array.Resize(ref _size, m);
    }

    /// <summary>
    /// The no-break space 0xA0 is not counted here, so it is never chosen as a break point and
    /// keeps its width at a line's end.
    /// </summary>
    private static bool IsSpace(int cp) => cp == ' ' || cp == '\t' || cp == 0x3000;

    private static bool IsClosingMark(int cp) => cp is '?' or '!' or ':' or ';' or '»' or 0x203A;

    /// <summary>
    /// Breaks the parsed text into lines for a base size (tag sizes scale with it from
    /// <paramref name="tagScale"/>) and a line width (wrapping only when <paramref name="wrap"/>).
    /// </summary>
    /// <summary>True when the last arrangement had to cut a word that is wider than the line.</summary>
    public bool BrokeInsideWord { get; private set; }

    /// <summary>
    /// Works in three passes: measure each entry, choose the breaks, then measure the finished
    /// lines. Parse must have run first, since it sets the regular font used here.
    /// </summary>
    public void Arrange(float baseSize, float tagScale, float maxWidth, bool wrap, float lineSpacing)
    {
        var regular = _regular!;
        int prevGlyph = 0; Font? prevFont = null;
        for (int i = 0; i < _count; i++)
        {
            int cp = _cp[i];
            // A tag size ignores baseSize and follows tagScale alone: a tag of 40 with a scale of
            // 0.5 gives 20.
            float size = _sizeTag[i] > 0 ? _sizeTag[i] * tagScale : baseSize;
            _size[i] = size;
            if (cp == '\n') { _adv[i] = 0; _kern[i] = 0; prevGlyph = 0; continue; }
            var f = _font[i];
            int g = f.GlyphOf(cp == '\t' ? ' ' : cp);
            float a = f.AdvanceOf(g) * size;
            if (cp == '\t') a *= 4;
            _adv[i] = a;
            // Kerning applies only between neighbours in the same font, as glyph numbers of
            // different fonts are unrelated.
            _kern[i] = prevFont == f ? f.KernOf(prevGlyph, g) * size : 0;
            prevGlyph = g; prevFont = f;
        }

        _lineCount = 0;
        BrokeInsideWord = false;
        int lineStart = 0, lastSpace = -1;
        float x = 0;
        for (int i = 0; i < _count; i++)
        {
            int cp = _cp[i];
            if (cp == '\n') { AddLine(lineStart, i, baseSize); lineStart = i + 1; lastSpace = -1; x = 0; continue; }
            float w = _kern[i] + _adv[i];
            // Such a mark (and the no-break space before it) hangs past the end of a full line
            // rather than start the next one alone.
            bool hangs = IsClosingMark(cp) || (cp == 0xA0 && i + 1 < _count && IsClosingMark(_cp[i + 1]));
            // Spaces may overflow without forcing a break. Requiring i > lineStart leaves at least
            // one entry on each wrapped line, even when a single glyph is wider than maxWidth.
            if (wrap && !IsSpace(cp) && !hangs && x + w > maxWidth + 0.01f && i > lineStart)
            {
                // With advances of 10, no kerning and a width of 40, "ab cd" overflows at 'd' (40
                // + 10). The break goes to the space at index 2, giving "ab" and "cd"; that space
                // belongs to neither line.
                if (lastSpace >= lineStart)
                {
                    AddLine(lineStart, lastSpace, baseSize);
                    lineStart = lastSpace + 1;
                }
                else
                {
                    AddLine(lineStart, i, baseSize);
                    lineStart = i;
                    BrokeInsideWord = true;
                }
                lastSpace = -1;
                x = 0;
                // Entries between the break and i have moved to the new line, so their width is
                // summed again, this time without kerning on the new first entry. In the example x
                // becomes 10, for 'c'.
                for (int k = lineStart; k < i; k++) x += (k == lineStart ? 0 : _kern[k]) + _adv[k];
                w = (i == lineStart ? 0 : _kern[i]) + _adv[i];
            }
            // A line never starts with a mark that French sets after a space ("Prêt ?"): the
            // space before it is no place to break, even when a text has a plain space there.
            if (IsSpace(cp) && !(i + 1 < _count && IsClosingMark(_cp[i + 1]))) lastSpace = i;
            x += w;
        }
        // Closes the last line. Empty text, or text ending in a newline, thus still yields an
        // empty line that has height.
        AddLine(lineStart, _count, baseSize);

        float ascentGap = 1 + regular.LineGap;
        BlockWidth = 0; BlockHeight = 0;
        for (int l = 0; l < _lineCount; l++)
        {
            // Taken by reference because Line is a struct; a copy would lose the Width written
            // below.
            ref var line = ref _lines[l];
            float width = 0;
            // Trailing spaces are left out of the width so that centred and right-aligned lines
            // are placed by their visible text.
            int last = line.End;
            while (last > line.Start && IsSpace(_cp[last - 1])) last--;
            for (int k = line.Start; k < last; k++) width += (k == line.Start ? 0 : _kern[k]) + _adv[k];
            line.Width = width;
            BlockWidth = Math.Max(BlockWidth, width);
            BlockHeight += line.MaxSize * ascentGap * lineSpacing;
        }
    }

    private void AddLine(int start, int end, float baseSize)
    {
        if (_lineCount == _lines.Length) Array.Resize(ref _lines, _lines.Length * 2);
        float max = 0;
        for (int k = start; k < end; k++) max = Math.Max(max, _size[k]);
        // An empty line has no entries to measure, so it takes the base size, even inside a size
        // tag.
        if (max <= 0) max = baseSize;
        _lines[_lineCount++] = new Line { Start = start, End = end, MaxSize = max };
    }

    /// <summary>Places the arranged lines in <paramref name="rect"/> (local space, y up).</summary>
    public void Place(Rect rect, TextAnchor anchor, Color baseColor, float lineSpacing, bool dropLinesBelow)
    {
        var regular = _regular!;
        GlyphCount = 0;
        int a = (int)anchor;
        // Depends on the order of TextAnchor, three per row: LowerCenter is 7, giving row 2 and
        // column 1.
        int vertical = a / 3, horizontal = a % 3;
        // The offset is negative when the block is taller than the rectangle: a middle anchor then
        // spills equally above and below, a lower one only above.
        float offsetY = vertical switch { 0 => 0, 1 => (rect.Height - BlockHeight) * 0.5f, _ => rect.Height - BlockHeight };
        float top = rect.YMax - offsetY;
        float ascentGap = 1 + regular.LineGap;
        for (int l = 0; l < _lineCount; l++)
        {
            var line = _lines[l];
            float lineHeight = line.MaxSize * ascentGap * lineSpacing;
            // Stops at the first line whose bottom falls more than 0.5 below the rectangle, so the
            // lines after it are dropped too, even if smaller.
            if (dropLinesBelow && top - lineHeight < rect.Y - 0.5f) break;
            float baseline = top - line.MaxSize * (regular.Ascent + regular.LineGap * 0.5f) - (lineSpacing - 1) * line.MaxSize * ascentGap * 0.5f;
            float x = rect.X + horizontal switch { 0 => 0, 1 => (rect.Width - line.Width) * 0.5f, _ => rect.Width - line.Width };
            for (int k = line.Start; k < line.End; k++)
            {
                int cp = _cp[k];
                if (k > line.Start) x += _kern[k];
                // Spaces and tabs produce no glyph, but their advance still moves the pen below.
                if (!IsSpace(cp) && cp != '\n')
                {
                    if (GlyphCount == Glyphs.Length) Array.Resize(ref Glyphs, Glyphs.Length * 2);
                    // A tag colour replaces the base colour but is multiplied by the base alpha,
                    // so fading the label fades tagged text with it.
                    Glyphs[GlyphCount++] = new PlacedGlyph
                    {
                        Font = _font[k],
                        Glyph = _font[k].GlyphOf(cp),
                        Pen = new Vector2(x, baseline),
                        Size = _size[k],
                        Color = _hasColor[k] ? _color[k] * new Color(1, 1, 1, baseColor.A) : baseColor,
                    };
                }
                x += _adv[k];
            }
            top -= lineHeight;
        }
    }

    /// <summary>The text as it will show: NFC-normalised, tags stripped, optionally upper case.</summary>
    public static string Shown(string text, bool rich, bool upperCase)
    {
        var s = rich ? RichText.Strip(text) : text;
        // Composes a letter and its combining accent into one code point where one exists, which
        // matters because the layout gives each code point its own glyph.
        if (!s.IsNormalized(NormalizationForm.FormC)) s = s.Normalize(NormalizationForm.FormC);
        return upperCase ? s.ToUpperInvariant() : s;
    }
}
