using System.Numerics;
using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// The duet game: two members drift upward as mirror images. Every tap pushes them sideways,
/// alternately apart and together, through obstacle groups that lie across the way; some groups
/// start moving as they come near. Touching a piece, or drifting off the screen, ends the game.
/// The score is the height reached. The first press on the pre-game panel starts the climb.
/// </summary>
public sealed class GameDuet_Control : ArcadeGameControl
{
    // ---- scene-set ----
    /// <summary>The two characters: 0 left, 1 right.</summary>
    public GameObject?[] _CHA_OBJs = new GameObject?[2];
    public SpriteRenderer?[] _CHA_Avatars = new SpriteRenderer?[2];
    public Transform? _OContainer;
    /// <summary>One template per obstacle group; each makes one pool member.</summary>
    public Template[] _PRFObs = Array.Empty<Template>();

    // ---- set by code ----
    public Transform?[] _CHA_Trans = new Transform?[2];
    public Body2D?[] _CHA_Bodies = new Body2D?[2];
    public TrailRenderer?[] _CHA_Trails = new TrailRenderer?[2];
    public MyTRIGGER2D?[] _CHA_Trigger = new MyTRIGGER2D?[2];
    public float theForce = 130f;
    /// <summary>The next push in play sends the two apart (true) or together (false).</summary>
    public bool toCen = true;
    public string _NForObstacle = "OBSTACLE";
    public GameObject[] _PoolObs = Array.Empty<GameObject>();
    public float yValueForNextObstacle = 6f;
    public float yDistanceForObs = 6f;

    /// <summary>Member index each character wears in this game.</summary>
    public int[] WornMembers { get; } = new int[2];

    private static readonly Vector2[] StartPositions = { new(-1f, -2f), new(1f, -2f) };
    private static readonly Vector2 PreGameScale = new(0.3f, 0.3f);
    private static readonly Vector2 PlayScale = new(0.1f, 0.1f);
    private const float ShrinkSeconds = 0.3f;
    private const float CameraLead = 2f;
    private const float FirstGroupHeight = 6f;

    public override IEnumerator<Wait> RunInit()
    {
        yield return Wait.For(BeginWorldSetUp(Vector2.Zero));
        for (int i = 0; i < 2; i++)
        {
            var cha = _CHA_OBJs[i];
            if (cha == null) { Log.Warn($"duet game: character {i} is missing from the scene"); continue; }
            _CHA_Trans[i] = cha.Transform;
            _CHA_Bodies[i] = cha.GetComponent<Body2D>();
            _CHA_Trails[i] = cha.GetComponentInChildren<TrailRenderer>(includeInactive: true);
            _CHA_Trigger[i] = RelayWatching(cha, _NForObstacle);
        }

        _PoolObs = new GameObject[_PRFObs.Length];
        for (int k = 0; k < _PRFObs.Length; k++)
        {
            var group = _PRFObs[k].Instantiate(_OContainer);
            var g = group.GetComponent<GameDuet_OBGroup>();
            if (g != null)
            {
                g._CONTROL = this;
                g.SetMeUp();
            }
            group.SetActive(false);
            _PoolObs[k] = group;
        }
        if (_PRFObs.Length == 0) Log.Warn("duet game: the scene has no obstacle groups");

        RegisterForReplay();
        MakeANewGame();
    }

    public override void MakeANewGame()
    {
        _ImPlaying = false;
        int[] order = UTIL_Randomize.ShuffleInt(UTIL_Randomize.CreatAnSimpleIntArray(_MemsAvatars.Length, false), 2);
        for (int i = 0; i < 2; i++)
        {
            WornMembers[i] = i < order.Length ? order[i] : -1;
            if (_CHA_Avatars[i] is { } face) face.Sprite = i < order.Length ? _MemsAvatars[order[i]] : null;
            _CHA_Trails[i]?.Clear();
            HoldStill(_CHA_Bodies[i]);
            PlaceAtStart(_CHA_Trans[i], StartPositions[i], PreGameScale);
            if (_CHA_Trigger[i] is { } relay) relay._ENABLE = false;
        }

        int[] groups = UTIL_Randomize.ShuffleInt(UTIL_Randomize.CreatAnSimpleIntArray(_PoolObs.Length, false), 2);
        yValueForNextObstacle = FirstGroupHeight;
        for (int k = 0; k < groups.Length; k++) ArrangeThisObstaclesGroup(_PoolObs[groups[k]]);

        PlaceCamera(Vector2.Zero);
        toCen = true;
        ShowPreGame();
    }

    /// <summary>Lays a group at the next height, renewed and at rest.</summary>
    public void ArrangeThisObstaclesGroup(GameObject oGROUP)
    {
        oGROUP.SetActive(true);
        oGROUP.Transform.LocalPosition = new Vector2(0, yValueForNextObstacle);
        oGROUP.GetComponent<GameDuet_OBGroup>()?.RenewMe();
        yValueForNextObstacle += yDistanceForObs;
    }

    protected override void Update()
    {
        if (!PressedThisFrame()) return;
        if (_ImPlaying)
        {
            GoodiesManager.Instance?.PlaySoundTap();
            bool apart = toCen;
            toCen = !toCen;
            for (int i = 0; i < 2; i++)
            {
                if (_CHA_Bodies[i] is { } body)
                {
                    body.Velocity = new Vector2(0, body.Velocity.Y);
                    // Apart: the left one to −x, the right one to +x; together the other way.
                    float side = (i == 0) == apart ? -1f : 1f;
                    body.AddForce(new Vector2(side * theForce, 0));
                }
                if (_CHA_Trigger[i] is { } relay) relay._ENABLE = true;
            }
        }
        else if (StartOnPress())
        {
            for (int i = 0; i < 2; i++)
            {
                _CHA_Trans[i]?.ScaleTo(PlayScale, ShrinkSeconds);
                if (_CHA_Bodies[i] is { } body)
                {
                    body.IsKinematic = false;
                    // Up and towards each other; the climb keeps this first push's speed.
                    body.AddForce(new Vector2(i == 0 ? theForce : -theForce, theForce));
                }
            }
        }
    }

    protected override void LateUpdate()
    {
        if (!_ImPlaying || _CHA_Trans[0] is not { } lead) return;
        if (_CAM_Tran != null) _CAM_Tran.Position = new Vector2(0, lead.Position.Y + CameraLead);
        // The two move as mirror images, so the left one stands for both.
        if (!OnScreen(_CHA_Avatars[0])) YouFailed();
    }

    /// <summary>A character touched a piece (wired to both relays), or drifted off the screen.</summary>
    public void YouFailed()
    {
        if (!_ImPlaying) return;
        StopPlaying();
        for (int i = 0; i < 2; i++) HoldStill(_CHA_Bodies[i]);
        for (int k = 0; k < _PoolObs.Length; k++)
        {
            _PoolObs[k].GetComponent<GameDuet_OBGroup>()?.LetCallTheMove(false);
        }
        StartTask(ErrorShakeThenGameOver(MakeGameOver));
    }

    /// <summary>The height reached, cut down to the whole number below it.</summary>
    public int Score => _CHA_Trans[0] is { } t ? (int)MathF.Floor(t.Position.Y) : 0;

    public void MakeGameOver() => HandOverScore(Score);
}
