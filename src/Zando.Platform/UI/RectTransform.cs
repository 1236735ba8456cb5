namespace Zando.Platform;

/// <summary>A layout rectangle (anchors, pivot, anchored position, size) for user-interface objects.</summary>
public class RectTransform : Transform
{
    internal RectTransform(GameObject owner) : base(owner) { }
}
