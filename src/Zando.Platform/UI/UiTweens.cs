/*
 * Extension methods that animate one property of a widget or sprite by handing Tweens a getter, a
 * setter, an end value and a duration. The component's GameObject goes along as owner and the
 * component itself as the animated target. Typewriter differs in that it reads the label's text at
 * the call and passes it as a plain start value.
 */
using System.Numerics;

namespace Zando.Platform;

/// <summary>Value animations of widgets and sprites; each starts now on the owner's engine.</summary>
public static class UiTweens
{
    public static Tween AnchoredMoveTo(this RectTransform rt, Vector2 to, float duration) =>
        Tweens.To(rt.GameObject, rt, () => rt.AnchoredPosition, v => rt.AnchoredPosition = v, to, duration);

    /// <summary>Animates the size (not the size delta), keeping the anchors.</summary>
    public static Tween SizeTo(this RectTransform rt, Vector2 to, float duration) =>
        Tweens.To(rt.GameObject, rt, () => rt.Size, v => rt.Size = v, to, duration);

    /// <summary>
    /// Writes the whole colour on each step, alpha included, whereas FadeTo goes through Alpha
    /// alone.
    /// </summary>
    public static Tween ColorTo(this Graphic g, Color to, float duration) =>
        Tweens.To(g.GameObject, g, () => g.Color, v => g.Color = v, to, duration);

    public static Tween FadeTo(this Graphic g, float alpha, float duration) =>
        Tweens.To(g.GameObject, g, () => g.Alpha, v => g.Alpha = v, alpha, duration);

    public static Tween FillTo(this Image image, float amount, float duration) =>
        Tweens.To(image.GameObject, image, () => image.FillAmount, v => image.FillAmount = v, amount, duration);

    /// <summary>
    /// The group's Alpha setter clamps to 0..1, so an end value of 1.5 shows as 1. Interactable and
    /// BlocksInput stay as they were, even at alpha 0.
    /// </summary>
    public static Tween FadeTo(this CanvasGroup group, float alpha, float duration) =>
        Tweens.To(group.GameObject, group, () => group.Alpha, v => group.Alpha = v, alpha, duration);

    public static Tween ColorTo(this SpriteRenderer r, Color to, float duration) =>
        Tweens.To(r.GameObject, r, () => r.Color, v => r.Color = v, to, duration);

    public static Tween FadeTo(this SpriteRenderer r, float alpha, float duration) =>
        Tweens.To(r.GameObject, r, () => r.Alpha, v => r.Alpha = v, alpha, duration);

    /// <summary>Types <paramref name="to"/> into the label over <paramref name="duration"/> seconds (tags appear whole).</summary>
    public static Tween Typewriter(this Label label, string to, float duration) =>
        Tweens.Typewriter(label.GameObject, label, s => label.Text = s, label.Text, to, duration);
}
