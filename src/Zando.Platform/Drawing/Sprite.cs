using System.Numerics;

namespace Zando.Platform;

/// <summary>A rectangle of a texture with a pivot, and optional nine-slice borders.</summary>
public sealed class Sprite
{
    public Texture Texture { get; }
    /// <summary>Source rectangle in texture pixels (x, y from the top-left, width, height).</summary>
    public Vector4 Rect { get; }
    /// <summary>Pivot in 0..1 of the rectangle, (0.5, 0.5) is the centre.</summary>
    public Vector2 Pivot { get; }
    /// <summary>Nine-slice borders in pixels: left, bottom, right, top. Zero means a plain stretched sprite.</summary>
    public Vector4 Border { get; set; }
    /// <summary>Texture pixels per world unit.</summary>
    public float PixelsPerUnit { get; set; } = 100f;
    public string Name { get; set; } = "";

    public Sprite(Texture texture, Vector4? rect = null, Vector2? pivot = null)
    {
        Texture = texture;
        Rect = rect ?? new Vector4(0, 0, texture.Width, texture.Height);
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        Name = texture.Name;
    }

    public float Width => Rect.Z;
    public float Height => Rect.W;

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => new(Rect.Z / PixelsPerUnit, Rect.W / PixelsPerUnit);

    /// <summary>A sprite covering the whole texture with its pivot at the centre.</summary>
    public static Sprite FromTexture(Texture texture) => new(texture);
}
