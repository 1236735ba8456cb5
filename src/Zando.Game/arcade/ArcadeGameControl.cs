using System.Numerics;
using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// The life cycle all ten Action games share, as small steps a controller calls in its own tasks,
/// so that each game's set-up, start and game-over read top to bottom in the game's own file, with
/// its differences in plain sight. The usual order:
/// <list type="number">
/// <item>Set-up task (<see cref="RunInit"/>, started by <see cref="Start"/>): <see cref="BeginSetUp"/>
/// (panels hidden, only the overlay's loading cover, editor flag), one frame, then the game's pools
/// and relays, <see cref="RegisterForReplay"/>, and <see cref="MakeANewGame"/>.</item>
/// <item><see cref="MakeANewGame"/> resets the run and ends with <see cref="ShowPreGame"/>.</item>
/// <item>The start button starts a task that waits for <see cref="StartPlaying"/>: panel hidden, one
/// frame, playing flag set.</item>
/// <item>Every late callback (failure, spawn, recycle, answer) first checks <see cref="_ImPlaying"/>.</item>
/// <item>Failure starts a game-over task: <see cref="StopPlaying"/>, <see cref="PlayErrorSound"/>,
/// <see cref="ShakeCamera"/>, a wait of <see cref="GameOverWait"/>, then <see cref="HandOverScore"/>
/// (<see cref="ErrorShakeThenGameOver"/> where nothing else happens in between).</item>
/// </list>
/// The overlay and the sound manager live on persistent objects made by the hub; a scene opened on
/// its own (a screenshot, a test) plays without them.
/// </summary>
public abstract class ArcadeGameControl : Component
{
    /// <summary>What the overlay's replay button sends back to the controller.</summary>
    public const string ReplayMessage = "MakeANewGame";

    /// <summary>Seconds between the failure and the game-over screen, unless a game says otherwise.</summary>
    public const float GameOverWait = 1f;

    // The one camera shake of every game over: short, firm, fading out.
    public const float ShakeDuration = 0.4f;
    public const float ShakeStrength = 0.4f;
    public const int ShakeVibrato = 10;
    public const float ShakeRandomness = 90f;

    private static readonly UIOBjects[] OnlyLoading = { UIOBjects.Loading };
    private static readonly UIOBjects[] OnlyBackHome = { UIOBjects.BackHomeBTN };

    /// <summary>The pre-game panel with the start button (scene-set).</summary>
    public GameObject? _Pregame;
    /// <summary>The play field (scene-set).</summary>
    public GameObject? _PlayGround;
    /// <summary>A run is in progress; every late callback checks it first.</summary>
    public bool _ImPlaying;
    /// <summary>Input comes from the mouse's primary button instead of touches (development mode).</summary>
    public bool runningOnEditor;
    /// <summary>The main camera's transform.</summary>
    public Transform? _CAM_Tran;
    /// <summary>The members' faces the game dresses its characters in (set-up).</summary>
    public Sprite?[] _MemsAvatars = Array.Empty<Sprite?>();

    protected static GlobaCanvas? Overlay => GlobaCanvas.Instance;

    protected override void Start() => StartTask(RunInit());

    /// <summary>The game's set-up task.</summary>
    public abstract IEnumerator<Wait> RunInit();

    /// <summary>Hides every panel of the game: the pre-game panel and the play field, unless a game has others.</summary>
    public virtual void AllContainerToHide()
    {
        _Pregame?.SetActive(false);
        _PlayGround?.SetActive(false);
    }

    /// <summary>Prepares a new run and shows the pre-game panel; also the overlay's replay message.</summary>
    public abstract void MakeANewGame();

    // ---- set-up ----

    /// <summary>First step of a set-up: the game's panels hidden, only the overlay's loading cover, the editor flag noted.</summary>
    protected void BeginSetUp()
    {
        AllContainerToHide();
        Overlay?.UIElementToShow(null);
        Overlay?.UIElementToShow(OnlyLoading);
        runningOnEditor = UTIL_ConvenienceFunction.RunningOnWindowsEditor();
    }

    /// <summary>
    /// The opening of a set-up in a game played in the world, run with <see cref="Wait.For(IEnumerator{Wait})"/>:
    /// <see cref="BeginSetUp"/>, one frame, then the world's <paramref name="gravity"/>, the main
    /// camera and the members' faces.
    /// </summary>
    protected IEnumerator<Wait> BeginWorldSetUp(Vector2 gravity)
    {
        BeginSetUp();
        yield return Wait.Frame;

        Engine.Physics.Gravity = gravity;
        TakeMainCamera();
        _MemsAvatars = MemberAvatars();
    }

    /// <summary>Takes the main camera; false (with a warning) when the scene has none.</summary>
    protected bool TakeMainCamera()
    {
        _CAM_Tran = Camera.Main?.Transform;
        if (_CAM_Tran == null) Log.Warn($"{GetType().Name}: the scene has no camera; the view will not follow or shake");
        return _CAM_Tran != null;
    }

    /// <summary>Dresses <paramref name="face"/> in a uniformly drawn one of <paramref name="avatars"/>; the member index drawn, or -1 with none to draw.</summary>
    protected int DressInRandomMember(SpriteRenderer? face, Sprite?[] avatars)
    {
        if (avatars.Length == 0) return -1;
        int picked = Engine.Random.Range(0, avatars.Length);
        if (face != null) face.Sprite = avatars[picked];
        return picked;
    }

    /// <summary>Registers this controller's object for the overlay's replay button.</summary>
    protected void RegisterForReplay() => Overlay?.SetGameOverUp(GameObject, ReplayMessage);

    /// <summary>Last step of <see cref="MakeANewGame"/>: the pre-game panel and the play field shown, the overlay's back-home button only.</summary>
    protected void ShowPreGame()
    {
        _preGameFrame = Clock.FrameCount;
        AllContainerToHide();
        _Pregame?.SetActive(true);
        _PlayGround?.SetActive(true);
        Overlay?.UIElementToShow(OnlyBackHome);
    }

    // ---- start ----

    /// <summary>The frame's part of a start task: the pre-game panel goes, a frame passes, play begins.</summary>
    protected IEnumerator<Wait> StartPlaying()
    {
        _Pregame?.SetActive(false);
        yield return Wait.Frame;
        _ImPlaying = true;
    }

    // ---- input ----

    /// <summary>
    /// Screen x of every touch that began this frame, at most <paramref name="xs"/>.Length of them, in
    /// the order they came: on a phone each finger that went down, in development mode the primary
    /// button's press only (the mouse stands for the finger, and its touch would count twice). Read
    /// from the frame's events, so a tap that went down and up within one frame still counts. The
    /// keyboard's taps (<see cref="InputState.KeyTaps"/>) follow, so every game plays by keys too.
    /// </summary>
    protected int TapsBeganThisFrame(Span<float> xs)
    {
        var input = Engine.Input;
        int n = 0;
        if (runningOnEditor)
        {
            if (input.PointerPressedThisFrame && xs.Length > 0) xs[n++] = FirstPressX(input);
        }
        else
        {
            var events = input.Events;
            for (int i = 0; i < events.Count && n < xs.Length; i++)
                if (events[i].Kind == PointerEventKind.Down) xs[n++] = events[i].Position.X;
        }
        // The keys that stand for taps (arrows and A/D for the halves, Space for the middle) come after the pointer's.
        var keyTaps = input.KeyTaps;
        for (int i = 0; i < keyTaps.Count && n < xs.Length; i++) xs[n++] = keyTaps[i].X;
        return n;
    }

    private static float FirstPressX(InputState input)
    {
        var events = input.Events;
        for (int i = 0; i < events.Count; i++)
            if (events[i].Kind == PointerEventKind.Down && events[i].Id == 0) return events[i].Position.X;
        return input.PointerPosition.X;
    }

    /// <summary>
    /// True when the primary pointer (the mouse, or the first finger) went down this frame away from
    /// any button, with its screen point. A press on the overlay's back-home button is the button's,
    /// not a move in the game. A key standing for a tap counts too, at the point it stands for.
    /// </summary>
    protected bool PrimaryPressThisFrame(out Vector2 screen)
    {
        var input = Engine.Input;
        screen = default;
        if (!input.PointerPressedThisFrame || Engine.UI.IsPointerOnWidget(0))
        {
            // A key that stands for a tap (arrows, A/D, Space) presses where it points.
            if (input.KeyTaps.Count == 0) return false;
            screen = input.KeyTaps[0];
            return true;
        }
        var events = input.Events;
        screen = input.PointerPosition;
        for (int i = 0; i < events.Count; i++)
            if (events[i].Kind == PointerEventKind.Down && events[i].Id == 0) { screen = events[i].Position; break; }
        return true;
    }

    /// <summary>The middle of the screen in whole pixels: taps at or right of it belong to the right half.</summary>
    protected int ScreenMiddle => (int)Engine.Input.ScreenSize.X / 2;

    // ---- game over ----

    /// <summary>Play stops: from here on every late callback does nothing.</summary>
    protected void StopPlaying() => _ImPlaying = false;

    protected static void PlayErrorSound() => GoodiesManager.Instance?.PlaySoundError();

    /// <summary>The game-over shake of the main camera (0.4 s, strength 0.4, 10 vibrations, randomness 90, fading).</summary>
    protected void ShakeCamera() =>
        _CAM_Tran?.ShakePosition(ShakeDuration, ShakeStrength, ShakeVibrato, ShakeRandomness, fadeOut: true);

    /// <summary>
    /// The plain game-over task after play stopped: <see cref="PlayErrorSound"/>,
    /// <see cref="ShakeCamera"/>, a wait of <see cref="GameOverWait"/>, then
    /// <paramref name="makeGameOver"/>, the game's own hand-over of its score.
    /// </summary>
    protected IEnumerator<Wait> ErrorShakeThenGameOver(Action makeGameOver)
    {
        PlayErrorSound();
        ShakeCamera();
        yield return Wait.Seconds(GameOverWait);
        makeGameOver();
    }

    /// <summary>Stops every value animation that is running, so a shake starts from still objects.</summary>
    protected void StopAllValueAnimations() => Engine.Tweens.KillAll();

    /// <summary>The score of the games that count height: the whole number at or below it.</summary>
    public static int ScoreOfHeight(float height) => (int)MathF.Floor(height);

    /// <summary>Last step of a game over: the game's panels hidden, the overlay shows nothing, then the shared game-over screen.</summary>
    protected void HandOverScore(int score)
    {
        AllContainerToHide();
        Overlay?.UIElementToShow(null);
        Overlay?.CallToShowGameOver(score);
    }

    /// <summary>Puts the camera where a new run starts and stops a shake that may still be running.</summary>
    protected void PlaceCamera(Vector2 position)
    {
        if (_CAM_Tran == null) return;
        Engine.Tweens.Kill(_CAM_Tran);
        _CAM_Tran.Position = position;
    }

    // ---- steps several games share ----

    private static readonly UIOBjects[] BackHomeAndScore = { UIOBjects.BackHomeBTN, UIOBjects.ScoreTXT };

    /// <summary>
    /// <see cref="ShowPreGame()"/> for a game that shows its running score: the overlay's back-home
    /// button and its score header.
    /// </summary>
    protected void ShowPreGame(bool withScoreHeader)
    {
        ShowPreGame();
        if (withScoreHeader) Overlay?.UIElementToShow(BackHomeAndScore);
    }

    /// <summary>Writes the running score into the overlay's header.</summary>
    protected static void ShowScore(int score) => Overlay?.ShowScoreHeaderValue(NumberText.Of(score));

    /// <summary>The hub's member avatars; read straight from the content when the scene was opened without the hub.</summary>
    protected Sprite?[] MemberAvatars()
    {
        var fromHub = GoodiesManager.Instance?._AvatarOfMembers;
        if (fromHub != null && fromHub.Length >= 2) return fromHub;
        var own = new Sprite?[MyConstant._Members.Length];
        for (int i = 0; i < own.Length; i++) own[i] = Engine.Resources.LoadSprite("Sprites/Avatars/member_" + i);
        return own;
    }

    /// <summary>True when the primary pointer (a finger, or the mouse in development mode) went down in this frame.</summary>
    protected bool PressedThisFrame()
    {
        Span<float> one = stackalloc float[1];
        return TapsBeganThisFrame(one) > 0;
    }

    private long _preGameFrame = -1;

    /// <summary>The pre-game panel is up (a game that starts on the first press waits for it).</summary>
    protected bool PreGameShown => _Pregame != null && _Pregame.ActiveSelf;

    /// <summary>
    /// The start of a game that begins on the first press: only while its pre-game panel is shown and
    /// nothing is playing (a press during a game over's wait must not start another run), the panel
    /// goes and play begins at once. False when this press starts nothing.
    /// </summary>
    protected bool StartOnPress()
    {
        // The press that clicked the overlay's replay button this frame is not the first press of the new game.
        if (_ImPlaying || !PreGameShown || Clock.FrameCount == _preGameFrame) return false;
        _Pregame!.SetActive(false);
        _ImPlaying = true;
        return true;
    }

    /// <summary>True when <paramref name="sprite"/> is shown and some of it lies inside the main camera's view.</summary>
    protected static bool OnScreen(SpriteRenderer? sprite) => sprite != null && sprite.IsVisible;

    /// <summary>
    /// The relay on <paramref name="character"/>, set to report only objects named one of
    /// <paramref name="names"/>; null when the character has none.
    /// </summary>
    protected static MyTRIGGER2D? RelayWatching(GameObject character, params string[] names)
    {
        var relay = character.GetComponent<MyTRIGGER2D>();
        if (relay == null) return null;
        relay._MatchedNames = names;
        relay._MyTargetCheckType = MyTRIGGER2D.CheckTargetType.ByName;
        return relay;
    }

    /// <summary>Holds a character's body still where it is: no speed, and physics no longer moves it.</summary>
    protected static void HoldStill(Body2D? body)
    {
        if (body == null) return;
        body.Velocity = Vector2.Zero;
        body.IsKinematic = true;
    }

    /// <summary>Puts a character where a new run starts, at its pre-game size, stopping any animation of it.</summary>
    protected void PlaceAtStart(Transform? character, Vector2 position, Vector2 scale)
    {
        if (character == null) return;
        Engine.Tweens.Kill(character);
        character.Position = position;
        character.LocalScale = scale;
    }
}
