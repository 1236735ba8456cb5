/*
 * Writes the live scene tree and the stored preferences as named properties into a JSON object
 * that the caller has already opened and will close. WriteTree starts at the engine's roots, and
 * WriteObject calls itself for children, so a destroyed object drops out together with everything
 * below it. Names and texts pass through Safe and coordinates through Round, because one value the
 * writer refuses would spoil the whole answer.
 */
using System.Text.Json;
using Zando.Platform;

namespace Zando.Desktop;

/// <summary>The scene tree and the preference store as JSON, for scripts.</summary>
internal static class SceneDump
{
    public static void WriteTree(Utf8JsonWriter w, Engine engine)
    {
        w.WriteStartArray("objects");
        foreach (var root in engine.Roots)
            if (!root.IsDestroyed) WriteObject(w, engine, root);
        w.WriteEndArray();
    }

    private static void WriteObject(Utf8JsonWriter w, Engine engine, GameObject go)
    {
        w.WriteStartObject();
        w.WriteString("name", Safe(go.Name));
        w.WriteBoolean("active", go.ActiveInHierarchy);
        // Written only when the two flags differ, so its presence means an object switched on
        // itself but held inactive from above shows active false, activeSelf true.
        if (go.ActiveSelf != go.ActiveInHierarchy) w.WriteBoolean("activeSelf", go.ActiveSelf);
        var p = go.Transform.Position;
        w.WriteStartArray("position"); w.WriteNumberValue(Round(p.X)); w.WriteNumberValue(Round(p.Y)); w.WriteEndArray();
        // Inactive objects and those without a screen point get no "screen" field, so a reader
        // must treat it as optional.
        if (go.ActiveInHierarchy && engine.UI.TryGetScreenPoint(go, out var s))
        {
            w.WriteStartArray("screen"); w.WriteNumberValue(Round(s.X)); w.WriteNumberValue(Round(s.Y)); w.WriteEndArray();
        }
        var text = ComponentProbe.OwnText(go);
        if (text != null) w.WriteString("text", Safe(text));
        var sprite = ComponentProbe.SpriteName(go);
        if (sprite != null) w.WriteString("sprite", Safe(sprite));
        // The count includes destroyed components, which the loop skips, so the array can come out
        // empty.
        if (go.Components.Count > 0)
        {
            w.WriteStartArray("components");
            foreach (var c in go.Components) if (!c.IsDestroyed) w.WriteStringValue(c.GetType().Name);
            w.WriteEndArray();
        }
        if (go.Transform.ChildCount > 0)
        {
            w.WriteStartArray("children");
            foreach (var child in go.Transform.Children)
                if (!child.GameObject.IsDestroyed) WriteObject(w, engine, child.GameObject);
            w.WriteEndArray();
        }
        w.WriteEndObject();
    }

    // JSON has no NaN or infinity; a position gone wild is written as 0 rather than break the answer.
    private static double Round(float v) => float.IsFinite(v) ? Math.Round(v, 2) : 0;

    /// <summary>Text the JSON writer accepts: a lone half of a surrogate pair becomes U+FFFD.</summary>
    internal static string Safe(string? s)
    {
        if (string.IsNullOrEmpty(s)) return s ?? "";
        if (s.AsSpan().IndexOfAnyInRange('\uD800', '\uDFFF') < 0) return s;
        var b = new System.Text.StringBuilder(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            // A full pair such as D83D DE00 is copied whole, and ++i steps over its second half;
            // D83D alone at the end fails the bounds test and falls to the replacement below.
            if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) { b.Append(c).Append(s[++i]); }
            else if (char.IsSurrogate(c)) b.Append('\uFFFD');
            else b.Append(c);
        }
        return b.ToString();
    }

    public static void WritePrefs(Utf8JsonWriter w, PreferenceStore prefs)
    {
        w.WriteStartObject("ints");
        // Ordinal order keeps dumps of equal stores comparable, whatever the culture or the
        // store's own order.
        foreach (var (k, v) in prefs.Ints.OrderBy(kv => kv.Key, StringComparer.Ordinal)) w.WriteNumber(Safe(k), v);
        w.WriteEndObject();
        w.WriteStartObject("strings");
        foreach (var (k, v) in prefs.Strings.OrderBy(kv => kv.Key, StringComparer.Ordinal)) w.WriteString(Safe(k), Safe(v));
        w.WriteEndObject();
    }
}
