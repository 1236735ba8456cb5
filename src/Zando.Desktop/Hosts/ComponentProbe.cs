using System.Collections.Concurrent;
using System.Reflection;
using Zando.Platform;

namespace Zando.Desktop;

/// <summary>
/// Reads what a widget shows without knowing its type: the string property "Text" (or "Value") of
/// any component is its text, the <see cref="Sprite"/> property "Sprite" its picture. Scripts and
/// tests read the screen through this, so they keep working as widgets are added.
/// </summary>
internal static class ComponentProbe
{
    private static readonly ConcurrentDictionary<Type, PropertyInfo?> TextProperties = new();
    private static readonly ConcurrentDictionary<Type, PropertyInfo?> SpriteProperties = new();

    private static PropertyInfo? Find(Type t, Type valueType, params string[] names)
    {
        foreach (var n in names)
        {
            var p = t.GetProperty(n, BindingFlags.Public | BindingFlags.Instance);
            if (p != null && p.CanRead && p.GetIndexParameters().Length == 0 && valueType.IsAssignableFrom(p.PropertyType)) return p;
        }
        return null;
    }

    /// <summary>The text of the first component of <paramref name="go"/> that has one, or null.</summary>
    public static string? OwnText(GameObject go)
    {
        foreach (var c in go.Components)
        {
            if (c.IsDestroyed) continue;
            var p = TextProperties.GetOrAdd(c.GetType(), t => Find(t, typeof(string), "Text", "Value"));
            if (p != null) return p.GetValue(c) as string ?? "";
        }
        return null;
    }

    /// <summary>The object's own text, else the first text below it (a button's label).</summary>
    public static string? Text(GameObject go)
    {
        var own = OwnText(go);
        if (own != null) return own;
        foreach (var d in go.Descendants())
        {
            var t = OwnText(d);
            if (t != null) return t;
        }
        return null;
    }

    public static string? SpriteName(GameObject go)
    {
        foreach (var c in go.Components)
        {
            if (c.IsDestroyed) continue;
            var p = SpriteProperties.GetOrAdd(c.GetType(), t => Find(t, typeof(Sprite), "Sprite"));
            if (p != null) return (p.GetValue(c) as Sprite)?.Name ?? "";
        }
        return null;
    }
}
