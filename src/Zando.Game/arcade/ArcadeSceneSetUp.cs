using System.Numerics;
using Zando.Platform;

namespace Zando.Game;

public static partial class ArcadeScene
{
    /// <summary>
    /// Notes the scene's game as the one playing: a scene may be loaded straight by name (--scene,
    /// automation), not only from the hub, and its scores, rating and store entry go to this game.
    /// </summary>
    public static void NotePlaying(int gameType, int gameId)
    {
        MyVari._PlayingGameType = gameType;
        MyVari._PlayingGameID = gameId;
    }

    /// <summary>The opening of a game's scene: <see cref="NotePlaying"/>, then its <see cref="Controller{T}"/>.</summary>
    public static T Open<T>(int gameType, int gameId, string name) where T : ArcadeGameControl, new()
    {
        NotePlaying(gameType, gameId);
        return Controller<T>(name);
    }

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

    /// <summary>
    /// The countdown badge at the top right of a play panel: a white disc "Timer" with a ring "Fill"
    /// in <paramref name="fillColour"/> that empties as the seconds go, and the number of seconds.
    /// The countdown runs on <paramref name="play"/>, so hiding the badge does not stop it. Returns
    /// the badge and the countdown, its number and ring wired.
    /// </summary>
    public static (Image Badge, TimerControl Timer) CountdownBadge(GameObject play, Color fillColour)
    {
        var badge = Ui.Image(play.Transform, "Timer", new Vector2(170, 170), Theme.White, Theme.CircleSprite).At(1f, 1f, -120, -110);
        badge.RaycastTarget = false;
        var fill = Ui.Image(badge.Transform, "Fill", new Vector2(150, 150), fillColour, Theme.CircleSprite);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillOrigin = FillOrigin.Top;
        fill.RaycastTarget = false;
        Ui.Image(badge.Transform, "Inner", new Vector2(118, 118), Theme.White, Theme.CircleSprite).RaycastTarget = false;
        var number = Theme.Text(badge.Transform, "Number", "30", Theme.HeadingSize, new Vector2(120, 90), Theme.Ink, bold: true);
        var timer = play.AddComponent<TimerControl>();
        timer._PRO_TextCounter = number;
        timer._PRO_ImageFill = fill;
        return (badge, timer);
    }
}
