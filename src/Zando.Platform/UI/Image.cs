/*
 * Turns a sprite, or a plain colour when none is set, into triangles for a layout rectangle.
 * Property setters only store a changed value and mark the geometry stale; Graphic.Emit later
 * calls BuildLocal, which picks the texture and its coordinates and passes them to the stretched,
 * nine-slice or fill builder. The builders append to a mesh that Emit has already cleared.
 * Positions have y pointing up while texture rows run down, so every builder pairs the low y with
 * the larger vertical texture coordinate.
 */
using System.Numerics;

namespace Zando.Platform;

/// <summary>
/// Only Filled selects a path of its own in BuildLocal. Simple and Sliced share the other one,
/// where the sprite's border decides between nine-slice and a plain stretch.
/// </summary>
public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle; nine-sliced when the sprite has borders.</summary>
    Simple,
    /// <summary>Nine-slice: corners keep their size, edges and middle stretch.</summary>
    Sliced,
    /// <summary>Only a part shows, by <see cref="Image.FillAmount"/> and <see cref="Image.FillMethod"/>.</summary>
    Filled,
}

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>Where a fill starts: for horizontal fills Left or Right, vertical Bottom or Top, radial any of the four.</summary>
public enum FillOrigin { Bottom, Right, Top, Left }

/// <summary>A picture (sprite) or plain-colour box on a layout rectangle.</summary>
public sealed class Image : Graphic, ILayoutSize
{
    private Sprite? _sprite;
    private ImageType _type;
    private FillMethod _fillMethod = FillMethod.Horizontal;
    private FillOrigin _fillOrigin = FillOrigin.Left;
    private float _fillAmount = 1f;
    private bool _clockwise = true;
    private bool _preserveAspect;
    private float _pixelsPerUnitMultiplier = 1f;

    /// <summary>The picture; null draws a plain box in <see cref="Graphic.Color"/>.</summary>
    public Sprite? Sprite
    {
        get => _sprite;
        // The natural size comes from the sprite, so a new one must make layouts run again; the
        // other setters change only the geometry and call SetDirty.
        set { if (_sprite == value) return; _sprite = value; SetLayoutDirty(); }
    }

    public ImageType Type
    {
        get => _type;
        set { if (_type == value) return; _type = value; SetDirty(); }
    }

    public FillMethod FillMethod
    {
        get => _fillMethod;
        set { if (_fillMethod == value) return; _fillMethod = value; SetDirty(); }
    }

    public FillOrigin FillOrigin
    {
        get => _fillOrigin;
        set { if (_fillOrigin == value) return; _fillOrigin = value; SetDirty(); }
    }

    /// <summary>The part shown when <see cref="Type"/> is Filled, 0..1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        // Clamping comes before the comparison, so setting 1.5 on a full picture counts as no
        // change and rebuilds nothing.
        set { value = Math.Clamp(value, 0f, 1f); if (_fillAmount == value) return; _fillAmount = value; SetDirty(); }
    }

    /// <summary>Direction of radial fills.</summary>
    public bool FillClockwise
    {
        get => _clockwise;
        set { if (_clockwise == value) return; _clockwise = value; SetDirty(); }
    }

    /// <summary>Keeps the sprite's width-to-height ratio inside the rectangle (placed by the pivot).</summary>
    public bool PreserveAspect
    {
        get => _preserveAspect;
        set { if (_preserveAspect == value) return; _preserveAspect = value; SetDirty(); }
    }

    /// <summary>Scales nine-slice borders (1 = one canvas unit per sprite pixel at 100 pixels per unit).</summary>
    public float PixelsPerUnitMultiplier
    {
        get => _pixelsPerUnitMultiplier;
        set { if (_pixelsPerUnitMultiplier == value) return; _pixelsPerUnitMultiplier = value; SetDirty(); }
    }

    /// <summary>
    /// Without a sprite the natural size is 0 by 0, so a plain box asks a layout for no room.
    /// </summary>
    public float PreferredWidth => _sprite?.Width ?? 0;
    public float PreferredHeight => _sprite?.Height ?? 0;

    /// <summary>Sizes the rectangle to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (_sprite != null && RectTransform is { } rt) rt.Size = new Vector2(_sprite.Width, _sprite.Height);
    }

    internal override Texture? BuildLocal(MeshBuffer mesh, Rect rect, UiSystem ui)
    {
        var color = VertexColor;
        Texture tex;
        Vector2 uvTL, uvBR;
        if (_sprite == null || _sprite.Texture.Released)
        {
            // A sprite whose texture has been released gives null, and Emit then draws nothing;
            // the plain box is only for having no sprite at all.
            if (_sprite != null) return null;
            // Both corners sample the same white point of the shared atlas, leaving just the
            // vertex colour. Emit rebuilds when the atlas generation changes, so this coordinate
            // does not go stale.
            tex = ui.Atlas.Texture;
            uvTL = uvBR = ui.Atlas.WhiteUV;
        }
        else
        {
            tex = _sprite.Texture;
            var r = _sprite.Rect;
            uvTL = new Vector2(r.X / tex.Width, r.Y / tex.Height);
            uvBR = new Vector2((r.X + r.Z) / tex.Width, (r.Y + r.W) / tex.Height);
        }

        if (_type == ImageType.Filled)
        {
            // Fills and plain stretches honour PreserveAspect; the nine-slice branch takes the
            // whole rectangle.
            var dr = _preserveAspect ? AspectRect(rect) : rect;
            BuildFilled(mesh, dr, uvTL, uvBR, color);
        }
        else if (_sprite != null && _sprite.Border != Vector4.Zero)
            BuildSliced(mesh, rect, uvTL, uvBR, color, tex);
        else
        {
            var dr = _preserveAspect ? AspectRect(rect) : rect;
            mesh.AddRect(dr.Min, dr.Max, uvTL, uvBR, color);
        }
        return tex;
    }

    private Rect AspectRect(Rect r)
    {
        // Empty sizes return the rectangle unchanged, which keeps the ratios below free of
        // division by zero.
        if (_sprite == null || _sprite.Width <= 0 || _sprite.Height <= 0 || r.Width <= 0 || r.Height <= 0) return r;
        float sa = _sprite.Width / _sprite.Height, ra = r.Width / r.Height;
        var pivot = RectTransform!.Pivot;
        // The sprite is relatively wider, so it keeps the full width and the pivot shares out the
        // spare height. A 200 by 100 sprite in a 300 by 300 box becomes 300 by 150, raised by 75
        // with a pivot of 0.5.
        if (sa > ra)
        {
            float h = r.Width / sa;
            return new Rect(r.X, r.Y + (r.Height - h) * pivot.Y, r.Width, h);
        }
        float w = r.Height * sa;
        return new Rect(r.X + (r.Width - w) * pivot.X, r.Y, w, r.Height);
    }

    private void BuildSliced(MeshBuffer mesh, Rect r, Vector2 uvTL, Vector2 uvBR, Color color, Texture tex)
    {
        var b = _sprite!.Border; // left, bottom, right, top in sprite pixels
        // Converts sprite pixels to canvas units: at 200 pixels per unit and multiplier 1 the
        // factor is 0.5, so a 40-pixel border is 20 units wide.
        float unit = 100f / Math.Max(0.0001f, _sprite.PixelsPerUnit) * _pixelsPerUnitMultiplier;
        float l = b.X * unit, bo = b.Y * unit, ri = b.Z * unit, t = b.W * unit;
        // Borders wider than the rectangle shrink together, as a small button would.
        if (l + ri > r.Width && l + ri > 0) { float k = r.Width / (l + ri); l *= k; ri *= k; }
        // Only positions shrink; the texture coordinates below still cover the whole border, so
        // corners are squeezed rather than cropped. Borders of 30 and 30 in a height of 40 become
        // 20 each.
        if (bo + t > r.Height && bo + t > 0) { float k = r.Height / (bo + t); bo *= k; t *= k; }
        Span<float> xs = stackalloc float[] { r.X, r.X + l, r.XMax - ri, r.XMax };
        Span<float> ys = stackalloc float[] { r.Y, r.Y + bo, r.YMax - t, r.YMax };
        Span<float> us = stackalloc float[] { uvTL.X, uvTL.X + b.X / tex.Width, uvBR.X - b.Z / tex.Width, uvBR.X };
        // Texture rows run downwards: the bottom of the picture is the larger coordinate.
        Span<float> vs = stackalloc float[] { uvBR.Y, uvBR.Y - b.Y / tex.Height, uvTL.Y + b.W / tex.Height, uvTL.Y };
        for (int iy = 0; iy < 3; iy++)
            for (int ix = 0; ix < 3; ix++)
            {
                // Skips columns and rows with no extent, such as those of a zero border or a
                // middle used up by shrunken borders.
                if (xs[ix + 1] - xs[ix] <= 0 || ys[iy + 1] - ys[iy] <= 0) continue;
                mesh.AddRect(new Vector2(xs[ix], ys[iy]), new Vector2(xs[ix + 1], ys[iy + 1]),
                    new Vector2(us[ix], vs[iy + 1]), new Vector2(us[ix + 1], vs[iy]), color);
            }
    }

    private void BuildFilled(MeshBuffer mesh, Rect r, Vector2 uvTL, Vector2 uvBR, Color color)
    {
        float f = _fillAmount;
        if (f <= 0) return;
        if (_fillMethod == FillMethod.Horizontal)
        {
            // Any origin but Right fills from the left. The picture is cropped, not squeezed: a
            // quarter fill from the right of a 200-wide box starts at 150 and samples from 0.75 of
            // the sprite's width.
            bool fromRight = _fillOrigin == FillOrigin.Right;
            float w = r.Width * f;
            float x0 = fromRight ? r.XMax - w : r.X, x1 = fromRight ? r.XMax : r.X + w;
            float u0 = Lerp(uvTL.X, uvBR.X, (x0 - r.X) / Math.Max(r.Width, 1e-6f));
            float u1 = Lerp(uvTL.X, uvBR.X, (x1 - r.X) / Math.Max(r.Width, 1e-6f));
            mesh.AddRect(new Vector2(x0, r.Y), new Vector2(x1, r.YMax), new Vector2(u0, uvTL.Y), new Vector2(u1, uvBR.Y), color);
            return;
        }
        if (_fillMethod == FillMethod.Vertical)
        {
            // Any origin but Top fills from the bottom, including the initial value Left.
            bool fromTop = _fillOrigin == FillOrigin.Top;
            float h = r.Height * f;
            float y0 = fromTop ? r.YMax - h : r.Y, y1 = fromTop ? r.YMax : r.Y + h;
            // Interpolates from the picture's bottom to its top. Filling 0.3 from the top of a
            // 100-high box starts at 70, so the lower edge samples 0.7 of the way up.
            float vBottom = Lerp(uvBR.Y, uvTL.Y, (y0 - r.Y) / Math.Max(r.Height, 1e-6f));
            float vTop = Lerp(uvBR.Y, uvTL.Y, (y1 - r.Y) / Math.Max(r.Height, 1e-6f));
            mesh.AddRect(new Vector2(r.X, y0), new Vector2(r.XMax, y1), new Vector2(uvTL.X, vTop), new Vector2(uvBR.X, vBottom), color);
            return;
        }
        BuildRadial(mesh, r, uvTL, uvBR, color, f);
    }

    /// <summary>
    /// Builds a triangle fan around the centre whose outer points lie on the rectangle's edge.
    /// </summary>
    private void BuildRadial(MeshBuffer mesh, Rect r, Vector2 uvTL, Vector2 uvBR, Color color, float f)
    {
        var c = r.Center;
        float hw = r.Width * 0.5f, hh = r.Height * 0.5f;
        if (hw <= 0 || hh <= 0) return;
        float start = _fillOrigin switch
        {
            FillOrigin.Bottom => -MathF.PI / 2,
            FillOrigin.Right => 0,
            FillOrigin.Top => MathF.PI / 2,
            _ => MathF.PI,
        };
        // With y up, growing angles turn counter-clockwise, so clockwise needs the negative sign.
        float dir = _clockwise ? -1 : 1;
        float sweep = f * MathF.PI * 2;
        // Sweep parameters: the start, every corner passed, the end.
        Span<float> s = stackalloc float[6];
        int n = 0;
        s[n++] = 0;
        for (int k = 0; k < 4; k++)
        {
            float cx = (k == 0 || k == 3) ? hw : -hw;
            float cy = k < 2 ? hh : -hh;
            float a = MathF.Atan2(cy, cx);
            // Distance from the start to this corner in the fill direction, wrapped into one turn.
            // Corners strictly inside the sweep become points, since a straight edge past one
            // would cut it off. In a square, a clockwise quarter from Top meets only the top-right
            // corner, giving three points and two triangles.
            float d = (a - start) * dir;
            d %= MathF.PI * 2;
            if (d < 0) d += MathF.PI * 2;
            if (d > 0 && d < sweep) s[n++] = d;
        }
        s[n++] = sweep;
        // Corners were found in a fixed order, not in sweep order, and the fan joins neighbouring
        // points.
        s.Slice(0, n).Sort();
        int center = mesh.AddVertex(c, color, UvAt(c, r, uvTL, uvBR));
        int prev = -1;
        for (int i = 0; i < n; i++)
        {
            float a = start + dir * s[i];
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // Distances along the ray to the vertical and horizontal sides; the nearer one is
            // where it leaves the rectangle. A ray nearly parallel to a side gets a huge distance,
            // so the other side wins.
            float tx = MathF.Abs(d.X) > 1e-6f ? hw / MathF.Abs(d.X) : float.MaxValue;
            float ty = MathF.Abs(d.Y) > 1e-6f ? hh / MathF.Abs(d.Y) : float.MaxValue;
            var p = c + d * MathF.Min(tx, ty);
            int idx = mesh.AddVertex(p, color, UvAt(p, r, uvTL, uvBR));
            if (prev >= 0) mesh.AddTriangle(center, prev, idx);
            prev = idx;
        }
    }

    /// <summary>
    /// Divides by the width and height, so it needs a non-empty rectangle; BuildRadial returns
    /// early otherwise.
    /// </summary>
    private static Vector2 UvAt(Vector2 p, Rect r, Vector2 uvTL, Vector2 uvBR) => new(
        Lerp(uvTL.X, uvBR.X, (p.X - r.X) / r.Width),
        Lerp(uvBR.Y, uvTL.Y, (p.Y - r.Y) / r.Height));

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
