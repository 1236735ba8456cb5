namespace Zando.Content.Art;

/// <summary>
/// The house palette. Every picture is drawn from these six, plus white and tints of them:
/// coral #FF6F61, sun #FFC94A, mint #3DD6A3, sky #4DA8FF, grape #9B6BFF and ink #2E2A4F
/// (outlines, pupils, letters). Skin and hair tones exist only in the portraits.
/// </summary>
internal static class Palette
{
    public static readonly Rgba Coral = Rgba.Hex(0xFF6F61);
    public static readonly Rgba Sun = Rgba.Hex(0xFFC94A);
    public static readonly Rgba Mint = Rgba.Hex(0x3DD6A3);
    public static readonly Rgba Sky = Rgba.Hex(0x4DA8FF);
    public static readonly Rgba Grape = Rgba.Hex(0x9B6BFF);
    public static readonly Rgba Ink = Rgba.Hex(0x2E2A4F);
    public static readonly Rgba White = Rgba.Hex(0xFFFFFF);
    public static readonly Rgba Cream = Rgba.Hex(0xFFF6E8);

    /// <summary>The five bright colours in a fixed order, for things that just need "another colour".</summary>
    public static readonly Rgba[] Brights = { Coral, Sun, Mint, Sky, Grape };
}
