// Checks pixels of a PNG: pngcheck FILE WIDTH HEIGHT X,Y=#RRGGBB[|#RRGGBB...] ...
// Each probe passes when the pixel is within a small tolerance of any of its colours.
using System.Globalization;
using StbImageSharp;

// Decodes the image once, stops if its size differs, then tests every probe, so one run reports
// all the wrong pixels. It returns 0 when all match, 1 for an unreadable file, a wrong size or a
// wrong pixel, and 2 for too few arguments.
if (args.Length < 3)
{
    Console.Error.WriteLine("usage: pngcheck FILE WIDTH HEIGHT X,Y=#RRGGBB[|#RRGGBB] ...");
    return 2;
}
const int Tolerance = 8;
ImageResult img;
try { img = ImageResult.FromMemory(File.ReadAllBytes(args[0]), ColorComponents.RedGreenBlueAlpha); }
catch (Exception ex) { Console.Error.WriteLine($"pngcheck: cannot read {args[0]}: {ex.Message}"); return 1; }

int bad = 0;
if (img.Width != int.Parse(args[1], CultureInfo.InvariantCulture) || img.Height != int.Parse(args[2], CultureInfo.InvariantCulture))
{
    Console.Error.WriteLine($"pngcheck: {args[0]} is {img.Width}x{img.Height}, expected {args[1]}x{args[2]}");
    return 1;
}
foreach (var probe in args.Skip(3))
{
    var (at, want) = (probe.Split('=')[0], probe.Split('=')[1]);
    int x = int.Parse(at.Split(',')[0], CultureInfo.InvariantCulture), y = int.Parse(at.Split(',')[1], CultureInfo.InvariantCulture);
    // Decoding to RGBA fixes four bytes a pixel, row after row: in an image 10 wide, (3,2) starts
    // at byte (2 * 10 + 3) * 4 = 92.
    int o = (y * img.Width + x) * 4;
    var (r, g, b) = (img.Data[o], img.Data[o + 1], img.Data[o + 2]);
    bool ok = want.Split('|').Any(c =>
    {
        int v = int.Parse(c.TrimStart('#'), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        // Each channel must be within tolerance by itself; alpha is not compared. Against #FF8000
        // (255, 128, 0) a red of 247 passes and 246 fails.
        return Math.Abs(r - (v >> 16 & 255)) <= Tolerance && Math.Abs(g - (v >> 8 & 255)) <= Tolerance && Math.Abs(b - (v & 255)) <= Tolerance;
    });
    if (!ok) { bad++; Console.Error.WriteLine($"pngcheck: pixel ({x},{y}) is #{r:X2}{g:X2}{b:X2}, expected {want}"); }
}
Console.Error.WriteLine(bad == 0 ? $"pngcheck: {args.Length - 3} pixels as expected" : $"pngcheck: {bad} pixels wrong");
return bad == 0 ? 0 : 1;
