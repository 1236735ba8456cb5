using System.Numerics;
using System.Text;

namespace Zando.Platform;

/// <summary>Ready-made value animations. Every one starts now on the owner's engine.</summary>
public static class Tweens
{
    private static readonly Func<float, float, float, float> LerpF = (a, b, t) => a + (b - a) * t;
    private static readonly Func<Vector2, Vector2, float, Vector2> LerpV = (a, b, t) => a + (b - a) * t;
    private static readonly Func<Color, Color, float, Color> LerpC = Color.Lerp;

    public static ValueTween<float> To(GameObject owner, object target, Func<float> get, Action<float> set, float to, float duration) =>
        owner.Engine.Tweens.Add(new ValueTween<float>(get, set, to, LerpF) { Duration = duration }, owner, target);

    public static ValueTween<Vector2> To(GameObject owner, object target, Func<Vector2> get, Action<Vector2> set, Vector2 to, float duration) =>
        owner.Engine.Tweens.Add(new ValueTween<Vector2>(get, set, to, LerpV) { Duration = duration }, owner, target);

    public static ValueTween<Color> To(GameObject owner, object target, Func<Color> get, Action<Color> set, Color to, float duration) =>
        owner.Engine.Tweens.Add(new ValueTween<Color>(get, set, to, LerpC) { Duration = duration }, owner, target);

    /// <summary>A plain float from one value to another, handed to <paramref name="set"/> each frame.</summary>
    public static ValueTween<float> Value(GameObject owner, float from, float to, float duration, Action<float> set) =>
        owner.Engine.Tweens.Add(new ValueTween<float>(() => from, set, to, LerpF, from, true) { Duration = duration }, owner, set);

    // ---- transforms ----

    public static Tween MoveTo(this Transform t, Vector2 to, float duration) =>
        To(t.GameObject, t, () => t.Position, v => t.Position = v, to, duration);

    public static Tween LocalMoveTo(this Transform t, Vector2 to, float duration) =>
        To(t.GameObject, t, () => t.LocalPosition, v => t.LocalPosition = v, to, duration);

    public static Tween ScaleTo(this Transform t, Vector2 to, float duration) =>
        To(t.GameObject, t, () => t.LocalScale, v => t.LocalScale = v, to, duration);

    public static Tween ScaleTo(this Transform t, float to, float duration) => t.ScaleTo(new Vector2(to, to), duration);

    /// <summary>Rotates the local z angle to <paramref name="degrees"/> without wrapping, so 720 turns twice.</summary>
    public static Tween RotateTo(this Transform t, float degrees, float duration) =>
        To(t.GameObject, t, () => t.LocalRotation, v => t.LocalRotation = v, degrees, duration);

    /// <summary>Rotates by a relative angle (may be many turns).</summary>
    public static Tween RotateBy(this Transform t, float degrees, float duration)
    {
        float start = t.LocalRotation;
        return To(t.GameObject, t, () => t.LocalRotation, v => t.LocalRotation = v, start + degrees, duration);
    }

    public static Tween ShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        t.GameObject.Engine.Tweens.Add(new ShakeTween(() => t.LocalPosition, v => t.LocalPosition = v, duration, new Vector2(strength, strength) * t.GameObject.Engine.Tweens.ShakeAmount, vibrato, randomness, fadeOut, t.GameObject.Engine.Random), t.GameObject, t);

    public static Tween ShakeScale(this Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        t.GameObject.Engine.Tweens.Add(new ShakeTween(() => t.LocalScale, v => t.LocalScale = v, duration, new Vector2(strength, strength) * t.GameObject.Engine.Tweens.ShakeAmount, vibrato, randomness, fadeOut, t.GameObject.Engine.Random), t.GameObject, t);

    // ---- text ----

    /// <summary>
    /// Types <paramref name="to"/> over <paramref name="from"/> character by character; rich-text tags
    /// appear whole (a tag never shows half written).
    /// </summary>
    public static ValueTween<float> Typewriter(GameObject owner, object target, Action<string> set, string from, string to, float duration)
    {
        int visible = RichText.VisibleLength(to);
        set(from);
        string last = from;
        var tween = new ValueTween<float>(() => 0f, p =>
        {
            int n = (int)MathF.Round(Math.Clamp(p, 0, 1) * visible);
            string s = RichText.Typed(to, n, from);
            if (s != last) { last = s; set(s); }
        }, 1f, LerpF, 0f, true) { Duration = duration };
        tween.SetEase(Ease.Linear);
        return owner.Engine.Tweens.Add(tween, owner, target);
    }
}

/// <summary>Helpers for texts with bold and colour tags.</summary>
public static class RichText
{
    private static bool IsTagAt(string s, int i, out int end)
    {
        end = -1;
        if (s[i] != '<') return false;
        int close = s.IndexOf('>', i + 1);
        if (close < 0) return false;
        var inner = s.AsSpan(i + 1, close - i - 1);
        if (inner.StartsWith("/")) inner = inner[1..];
        if (inner.StartsWith("b") && (inner.Length == 1) ||
            inner.StartsWith("i") && inner.Length == 1 ||
            inner.StartsWith("color") || inner.StartsWith("size"))
        { end = close; return true; }
        return false;
    }

    /// <summary>Number of UTF-16 units shown, tags not counted.</summary>
    public static int VisibleLength(string s)
    {
        int n = 0;
        for (int i = 0; i < s.Length; i++)
        {
            if (IsTagAt(s, i, out int end)) { i = end; continue; }
            n++;
        }
        return n;
    }

    /// <summary>The text with tags removed.</summary>
    public static string Strip(string s)
    {
        var sb = new StringBuilder(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            if (IsTagAt(s, i, out int end)) { i = end; continue; }
            sb.Append(s[i]);
        }
        return sb.ToString();
    }

    /// <summary>The first <paramref name="visibleCount"/> visible units of <paramref name="target"/>, with every tag kept
    /// whole (tags after the cut are kept too, so the text stays well formed), followed by what is left of
    /// <paramref name="previous"/> beyond that count.</summary>
    public static string Typed(string target, int visibleCount, string previous = "")
    {
        var sb = new StringBuilder(target.Length + previous.Length);
        int n = 0;
        for (int i = 0; i < target.Length; i++)
        {
            if (IsTagAt(target, i, out int end)) { sb.Append(target, i, end - i + 1); i = end; continue; }
            if (n < visibleCount) sb.Append(target[i]);
            n++;
        }
        var prevPlain = Strip(previous);
        if (prevPlain.Length > visibleCount) sb.Append(prevPlain, visibleCount, prevPlain.Length - visibleCount);
        return sb.ToString();
    }
}
