using System.Numerics;

namespace Zando.Platform;

/// <summary>Short-hands for scene builders: the common widgets with their usual parts.</summary>
public static class Ui
{
    /// <summary>An empty rectangle filling its parent, optionally with a plain background.</summary>
    public static GameObject Panel(Transform parent, string name, Color? background = null)
    {
        var go = GameObject.CreateUI(name, parent);
        go.RectTransform!.Stretch();
        if (background is { } c) go.AddComponent<Image>().Color = c;
        return go;
    }

    /// <summary>A picture (or a plain box when <paramref name="sprite"/> is null) of a size, centred on its anchor.</summary>
    public static Image Image(Transform parent, string name, Vector2 size, Color? color = null, Sprite? sprite = null)
    {
        var go = GameObject.CreateUI(name, parent);
        go.RectTransform!.SizeDelta = size;
        var img = go.AddComponent<Image>();
        img.Sprite = sprite;
        img.Color = color ?? Color.White;
        return img;
    }

    public static Label Label(Transform parent, string name, string text, float fontSize, Vector2 size,
        TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null)
    {
        var go = GameObject.CreateUI(name, parent);
        go.RectTransform!.SizeDelta = size;
        var l = go.AddComponent<Label>();
        l.Text = text;
        l.FontSize = fontSize;
        l.Alignment = alignment;
        l.Color = color ?? Color.White;
        return l;
    }

    /// <summary>A button: a background picture with a centred label child named "Text".</summary>
    public static Button Button(Transform parent, string name, string text, Vector2 size, Action? onClick = null,
        Color? background = null, float fontSize = 56, Color? textColor = null)
    {
        var img = Image(parent, name, size, background ?? Color.Rgb(70, 110, 220));
        var label = Label(img.Transform, "Text", text, fontSize, size, TextAnchor.MiddleCenter, textColor ?? Color.White);
        label.RectTransform!.Stretch(16, 8, 16, 8);
        var b = img.GameObject.AddComponent<Button>();
        if (onClick != null) b.OnClick.AddListener(onClick);
        return b;
    }
}
