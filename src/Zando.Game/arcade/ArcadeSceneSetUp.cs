using System.Numerics;
using Zando.Platform;

namespace Zando.Game;

public static partial class ArcadeScene
{
    /// <summary>The game's controller on a root object <paramref name="name"/>, with the back key leading home.</summary>
    public static T Controller<T>(string name) where T : ArcadeGameControl, new()
    {
        var ctrl = new GameObject(name).AddComponent<T>();
        BackKeyGoesHome(ctrl.GameObject);
        return ctrl;
    }

    /// <summary>The play field, a root object "PlayGround" that the controller shows and hides.</summary>
    public static GameObject PlayGround(ArcadeGameControl ctrl)
    {
        var play = new GameObject("PlayGround");
        ctrl._PlayGround = play;
        return play;
    }

    /// <summary>
    /// A sky picture that rides on the camera, a little larger than the 9:16 view so the game-over
    /// shake never shows its edge.
    /// </summary>
    public static SpriteRenderer SkyBackdrop(Camera cam, Sprite? picture, float cameraSize, int order)
    {
        var sky = new GameObject("Sky", cam.Transform).AddComponent<SpriteRenderer>();
        sky.Sprite = picture;
        sky.Size = new Vector2(cameraSize * 2 * 9f / 16f * 1.2f, cameraSize * 2 * 1.2f);
        sky.SortingOrder = order;
        return sky;
    }

    /// <summary>
    /// A character "Character" that physics moves: a held body of <paramref name="mass"/> that does not
    /// turn, a round trigger of <paramref name="hitRadius"/> and the relay that reports what it touches.
    /// </summary>
    public static GameObject BodyCharacter(Transform parent, float mass, float hitRadius, out MyTRIGGER2D relay)
    {
        var cha = new GameObject("Character", parent);
        var body = cha.AddComponent<Body2D>();
        body.Mass = mass;
        body.FixedRotation = true;
        body.IsKinematic = true;
        cha.AddComponent(new CircleShape2D { Radius = hitRadius, IsTrigger = true });
        relay = cha.AddComponent<MyTRIGGER2D>();
        return cha;
    }

    /// <summary>The streak a character leaves: <paramref name="seconds"/> long, narrowing from <paramref name="startWidth"/> to <paramref name="endWidth"/> and fading out to <paramref name="end"/>.</summary>
    public static TrailRenderer Trail(GameObject go, Sprite? picture, float seconds, float startWidth, float endWidth,
        Color start, Color end, float minVertexDistance, int order)
    {
        var trail = go.AddComponent<TrailRenderer>();
        trail.Sprite = picture;
        trail.Time = seconds;
        trail.StartWidth = startWidth;
        trail.EndWidth = endWidth;
        trail.StartColor = start;
        trail.EndColor = end.WithAlpha(0f);
        trail.MinVertexDistance = minVertexDistance;
        trail.SortingOrder = order;
        return trail;
    }
}
