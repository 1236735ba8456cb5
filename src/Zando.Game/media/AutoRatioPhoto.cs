using System.Numerics;
using Zando.Platform;

namespace Zando.Game;

/// <summary>Sizes a photo so that it covers its mask; the mask clips what overflows.</summary>
public sealed class AutoRatioPhoto : Component
{
    public RectTransform? theMaskRect;
    public RectTransform? thePhotoRect;

    public void ReshapeRatio(Texture? theTexture2D)
    {
        if (theTexture2D == null || theMaskRect == null || thePhotoRect == null) return;
        thePhotoRect.Size = Cover(theTexture2D.Width, theTexture2D.Height, theMaskRect.Size);
    }

    /// <summary>The size of a w × h picture that covers <paramref name="box"/>, keeping its proportions.</summary>
    public static Vector2 Cover(float w, float h, Vector2 box)
    {
        if (w <= 0 || h <= 0 || box.Y <= 0) return box;
        float r = w / h;
        return r < box.X / box.Y ? new Vector2(box.X, box.X / r) : new Vector2(r * box.Y, box.Y);
    }

    /// <summary>The size of a w × h picture that fits inside <paramref name="box"/>, keeping its proportions.</summary>
    public static Vector2 Contain(float w, float h, Vector2 box)
    {
        if (w <= 0 || h <= 0 || box.Y <= 0) return box;
        float r = w / h;
        return r < box.X / box.Y ? new Vector2(r * box.Y, box.Y) : new Vector2(box.X, box.X / r);
    }
}
