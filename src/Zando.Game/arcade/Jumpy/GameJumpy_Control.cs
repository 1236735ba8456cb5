using System.Numerics;
using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// The jumpy game: a member's avatar jumps up and a little towards the side of the screen the
/// player taps, and falls between taps. It climbs through coloured obstacle groups whose parts
/// slide and turn once the group comes near; touching one, or falling out of the screen, ends
/// the game. The score is the height reached.
/// </summary>
public sealed class GameJumpy_Control : ArcadeGameControl
{
    // ---- scene-set ----
    public Func<GameObject>? _FXDie;
    public Transform? _OContainer;
    /// <summary>One template per obstacle group.</summary>
    public Template[] _PRFObs = Array.Empty<Template>();
    /// <summary>The character, a body under gravity.</summary>
    public GameObject? _CHA_OBJ;
    public SpriteRenderer? _CHA_Avatar;

    // ---- set by code ----
    public string _NForObstacle = "OBSTACLE";
    public GameObject[] _PoolObs = Array.Empty<GameObject>();
    public float yValueForNextObstacle = 4f;
    public float yDistanceForObs = 6f;
    public Transform? _CHA_Tran;
    public Body2D? _CHA_Bodie;
    public MyTRIGGER2D? _CHA_Trigger;
    public float _FORCE_Up = 300f;
    public float _FORCE_Side = 50f;

    /// <summary>Member index the character wears in this game.</summary>
    public int WornMember { get; private set; } = -1;
    /// <summary>The order the groups were laid in at the last new game.</summary>
    public int[] GroupOrder { get; private set; } = Array.Empty<int>();

    private static readonly Vector2 StartPosition = new(0, -2);
    private const float CameraLead = 2f;
    private GameJumpy_ObGroup?[] _groups = Array.Empty<GameJumpy_ObGroup?>();

    public override IEnumerator<Wait> RunInit()
    {
        yield return Wait.For(BeginWorldSetUp(new Vector2(0, MyConstant._DEF_GravityForce)));

        _PoolObs = new GameObject[_PRFObs.Length];
        _groups = new GameJumpy_ObGroup?[_PRFObs.Length];
        for (int k = 0; k < _PRFObs.Length; k++)
        {
            var go = _PRFObs[k].Instantiate(_OContainer);
            _PoolObs[k] = go;
            var group = go.GetComponent<GameJumpy_ObGroup>();
            _groups[k] = group;
            if (group == null) { Log.Warn($"jumpy game: obstacle group {k} has no group component"); continue; }
            group._CONTROL = this;
            group.SetMeUp();
        }
        if (_PRFObs.Length == 0) Log.Warn("jumpy game: the scene gives no obstacle groups");

        if (_CHA_OBJ != null)
        {
            _CHA_Tran = _CHA_OBJ.Transform;
            _CHA_Bodie = _CHA_OBJ.GetComponent<Body2D>();
            _CHA_Trigger = RelayWatching(_CHA_OBJ, _NForObstacle);
            if (_CHA_Trigger != null) _CHA_Trigger._ENABLE = true;
        }
        if (_CHA_Bodie == null || _CHA_Trigger == null) Log.Warn("jumpy game: the character lacks its body or its relay");

        RegisterForReplay();
        MakeANewGame();
    }

    public override void MakeANewGame()
    {
        _ImPlaying = false;
        WornMember = DressInRandomMember(_CHA_Avatar, _MemsAvatars);
        HoldStill(_CHA_Bodie);
        if (_CHA_Tran != null)
        {
            _CHA_Tran.Position = StartPosition;
            _CHA_Tran.LocalRotation = 0;
        }
        PlaceCamera(Vector2.Zero);

        GroupOrder = UTIL_Randomize.ShuffleInt(UTIL_Randomize.CreatAnSimpleIntArray(_PoolObs.Length, false), 2);
        yValueForNextObstacle = 4f;
        for (int k = 0; k < GroupOrder.Length; k++) ArrangeThisObstaclesGroup(_PoolObs[GroupOrder[k]]);
        ShowPreGame();
    }

    /// <summary>Lays a group at the next height, renewed.</summary>
    public void ArrangeThisObstaclesGroup(GameObject oGROUP)
    {
        oGROUP.SetActive(true);
        oGROUP.Transform.LocalPosition = new Vector2(0, yValueForNextObstacle);
        oGROUP.GetComponent<GameJumpy_ObGroup>()?.RenewMe();
        yValueForNextObstacle += yDistanceForObs;
    }

    protected override void Update()
    {
        if (!PrimaryPressThisFrame(out var at)) return;
        if (!_ImPlaying)
        {
            // Only a press on the pre-game panel counts, and it is the first jump as well.
            if (!StartOnPress()) return;
            if (_CHA_Bodie != null) _CHA_Bodie.IsKinematic = false;
        }
        PushTheCharacter(at.X >= ScreenMiddle);
    }

    /// <summary>A jump: up, and a little towards the tapped side.</summary>
    public void PushTheCharacter(bool toRight)
    {
        GoodiesManager.Instance?.PlaySoundTap();
        if (_CHA_Bodie == null) return;
        _CHA_Bodie.Velocity = Vector2.Zero;
        // An impulse: the jump's size does not hang on the length of a physics step.
        _CHA_Bodie.AddForce(new Vector2(toRight ? _FORCE_Side : -_FORCE_Side, _FORCE_Up), ForceMode2D.Impulse);
    }

    protected override void LateUpdate()
    {
        if (!_ImPlaying || _CHA_Tran == null) return;
        if (_CAM_Tran != null && _CHA_Tran.Position.Y > _CAM_Tran.Position.Y - CameraLead)
            _CAM_Tran.Position = new Vector2(0, _CHA_Tran.Position.Y + CameraLead);
        if (_CHA_Avatar != null && !_CHA_Avatar.IsVisible) YouFailed(true);
    }

    /// <summary>The camera's height now (0 without a camera).</summary>
    public float CameraHeight => _CAM_Tran?.Position.Y ?? 0f;

    /// <summary>The game ends: out of the screen (<paramref name="scrWall"/>) or on an obstacle.</summary>
    public void YouFailed(bool scrWall)
    {
        if (!_ImPlaying) return;
        if (!scrWall) UTIL_Gameplay.SpawnAFXAtPosi(_FXDie, _CHA_OBJ);
        StartTask(RunGameOver());
    }

    private IEnumerator<Wait> RunGameOver()
    {
        StopPlaying();
        HoldStill(_CHA_Bodie);
        foreach (var g in _groups) g?.LetCallTheMove(false);
        PlayErrorSound();
        ShakeCamera();
        yield return Wait.Seconds(GameOverWait);
        MakeGameOver();
    }

    public void MakeGameOver() => HandOverScore(ScoreOfHeight(_CHA_Tran?.Position.Y ?? 0f));
}
