using System.Numerics;
using Zando.Platform;

namespace Zando.Game;

public static partial class ArcadeScene
{
    /// <summary>
    /// A member's face on a white ring, the look every Action game's character wears: a round
    /// child "Avatar" of <paramref name="diameter"/> world units drawn at <paramref name="order"/>
    /// (the ring just under it). Returns the face, whose sprite the game sets.
    /// </summary>
    public static SpriteRenderer AvatarBadge(Transform parent, float diameter, int order)
    {
        var ringGo = new GameObject("Ring", parent);
        var ring = ringGo.AddComponent<SpriteRenderer>();
        ring.Shape = SpriteShape.Circle;
        ring.Color = Theme.White;
        ring.Size = new Vector2(diameter * 1.16f, diameter * 1.16f);
        ring.SortingOrder = order - 1;
        var faceGo = new GameObject("Avatar", parent);
        var face = faceGo.AddComponent<SpriteRenderer>();
        face.Shape = SpriteShape.Circle;
        face.Size = new Vector2(diameter, diameter);
        face.SortingOrder = order;
        return face;
    }

    /// <summary>
    /// An effect template for <see cref="UTIL_Gameplay.SpawnAFXAtPosi"/>: a picture of
    /// <paramref name="size"/> world units that swells and fades in <paramref name="seconds"/>, then
    /// switches itself off for the effect pool to hand out again.
    /// </summary>
    public static Func<GameObject> BurstEffect(string name, Sprite? picture, Color tint, float size, float seconds, int order)
    {
        return () =>
        {
            var go = new GameObject(name);
            var sr = go.AddComponent<SpriteRenderer>();
            sr.Sprite = picture;
            sr.Color = tint;
            sr.Size = new Vector2(size, size);
            sr.SortingOrder = order;
            go.AddComponent<ArcadeEffect>()._Seconds = seconds;
            return go;
        };
    }
}
