using Zando.Platform;

namespace Zando.Game;

/// <summary>A text resource that ships with the game, as scenes hand it to the code that reads it.</summary>
public sealed class TextAsset
{
    public string name { get; }
    public string text { get; }

    public TextAsset(string name, string text) { this.name = name; this.text = text ?? ""; }

    /// <summary>The resource at a content path (without ending), or null when there is none.</summary>
    public static TextAsset? FromResource(string path)
    {
        var text = EngineAccess.Engine.Resources.LoadText(path);
        return text == null ? null : new TextAsset(path, text);
    }

    public override string ToString() => name;
}
