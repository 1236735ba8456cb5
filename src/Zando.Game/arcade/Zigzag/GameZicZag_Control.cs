using System.Numerics;
using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// The zigzag game: a member's avatar runs diagonally up a narrow path of blocks; each tap turns it
/// the other way, and leaving the path ends the run. Every block passed scores a point, shrinks away
/// behind the runner and is laid again at the top; every fourth point the runner speeds up.
/// </summary>
public sealed class GameZicZag_Control : ArcadeGameControl
{
    // ---- scene-set ----
    /// <summary>Parent of the blocks.</summary>
    public Transform? _PathContainer;
    /// <summary>A block: a parent whose first child is its trigger shape; the template's scale is the block scale.</summary>
    public Template? _PRFBock;
    /// <summary>The runner, a dynamic body.</summary>
    public GameObject? _CHA_OBJ;
    public SpriteRenderer? _CHA_Avatar;

    // ---- set by code ----
    public int _SCORE;
    /// <summary>Sideways direction of the runner (true: +x).</summary>
    public bool _ToTheRightDirection;
    public string _NForBlock = "BLOCK";
    public GameObject[] _PoolBlock = Array.Empty<GameObject>();
    /// <summary>Where the next block goes, within the path's container.</summary>
    public Vector2 _PForTheBlock;
    public Vector2 _StationPosition = new(0, -1);
    public Vector2 _SCLOfBlock = Vector2.One;
    /// <summary>Step between blocks, both sideways and up.</summary>
    public float _DistanceForBlock = 0.585f;
    public int _AmountOfPool = 60;
    public Transform? _CHA_Tran;
    public Body2D? _CHA_Bodie;
    public TrailRenderer? _CHA_Trail;
    public GameZicZag_Character? _CHA_Trigger;
    /// <summary>Size of the sideways push (and, through the speed-ups, of the upward speed).</summary>
    public float _FORCE_Current;
    public float _FORCE_Ori = 100f;
    public float _FORCE_Add = 5f;
    public float _FORCE_Max = 400f;

    /// <summary>Member index the runner wears in this run.</summary>
    public int WornMember { get; private set; } = -1;

    /// <summary>Beyond this the path turns back inwards, so it stays on the screen.</summary>
    public const float PathEdge = 1.65f;
    private const float CameraLead = 1f;
    private const float ShrinkSeconds = 0.4f;
    /// <summary>The small extra upward push of a speed-up, which keeps the climb at 45 degrees.</summary>
    private const float SpeedUpPush = 5f;

    public override IEnumerator<Wait> RunInit()
    {
        yield return Wait.For(BeginWorldSetUp(Vector2.Zero));
        if (_CHA_OBJ != null)
        {
            _CHA_Tran = _CHA_OBJ.Transform;
            _CHA_Bodie = _CHA_OBJ.GetComponent<Body2D>();
            _CHA_Trail = _CHA_OBJ.GetComponentInChildren<TrailRenderer>(includeInactive: true);
            _CHA_Trigger = _CHA_OBJ.GetComponent<GameZicZag_Character>();
            if (_CHA_Trigger != null)
            {
                _CHA_Trigger._CONTROL = this;
                _CHA_Trigger._MatchedNames = _NForBlock;
            }
        }
        if (_CHA_Bodie == null || _CHA_Trigger == null) Log.Warn("zigzag game: the runner lacks its body or its path tracker");

        _PoolBlock = new GameObject[_PRFBock == null ? 0 : _AmountOfPool];
        for (int k = 0; k < _PoolBlock.Length; k++)
        {
            var block = _PRFBock!.Instantiate(_PathContainer);
            if (block.Transform.ChildCount > 0) block.Transform.GetChild(0).GameObject.Name = _NForBlock;
            block.SetActive(false);
            _PoolBlock[k] = block;
        }
        if (_PoolBlock.Length > 0) _SCLOfBlock = _PoolBlock[0].Transform.LocalScale;
        else Log.Warn("zigzag game: the scene lacks its block template");

        RegisterForReplay();
        MakeANewGame();
    }

    public override void MakeANewGame()
    {
        _SCORE = 0;
        _ImPlaying = false;
        WornMember = DressInRandomMember(_CHA_Avatar, _MemsAvatars);
        if (_CHA_Bodie != null) _CHA_Bodie.Velocity = Vector2.Zero;
        if (_CHA_Tran != null) _CHA_Tran.Position = _StationPosition;
        _CHA_Trail?.Clear();
        _CHA_Trigger?.Forget(enable: false);
        _FORCE_Current = _FORCE_Ori;
        PlaceCamera(Vector2.Zero);

        _PForTheBlock = _StationPosition;
        for (int k = 0; k < _PoolBlock.Length; k++) ArrangeAPatchBlock(_PoolBlock[k], k == 0);
        ShowPreGame();
    }

    /// <summary>Lays a block at the next spot of the path and picks the spot after it; <paramref name="_PreparingGame"/> only for a run's first block.</summary>
    public void ArrangeAPatchBlock(GameObject _GO, bool _PreparingGame)
    {
        var t = _GO.Transform;
        // The shrink ends in the very frame the block is laid again, and animations run after
        // tasks: stop it, or its last step would shrink the new block back to nothing.
        Engine.Tweens.Kill(t);
        t.LocalPosition = _PForTheBlock;
        t.LocalScale = _SCLOfBlock;
        _GO.SetActive(true);

        float x = _PForTheBlock.X, d = _DistanceForBlock;
        if (x >= PathEdge) x -= d;
        else if (x <= -PathEdge) x += d;
        else
        {
            bool right = UTIL_Numbers.ChanceByPercentage(50);
            x += right ? d : -d;
            // The runner sets off towards the second block.
            if (_PreparingGame) _ToTheRightDirection = right;
        }
        _PForTheBlock = new Vector2(x, _PForTheBlock.Y + d);
    }

    /// <summary>The start button of the pre-game panel.</summary>
    public void ClickStartGame()
    {
        if (_ImPlaying) return;
        _Pregame?.SetActive(false);
        if (_CHA_Trigger != null) _CHA_Trigger._ENABLE = true;
        PushTheCharacter(_FORCE_Current);
        _ImPlaying = true;
    }

    /// <summary>One push of the runner: sideways by the current size in its direction, up by <paramref name="yFORCE"/>.</summary>
    public void PushTheCharacter(float yFORCE)
    {
        // An impulse, so the speed a push gives does not hang on the length of a physics step.
        _CHA_Bodie?.AddForce(new Vector2(_ToTheRightDirection ? _FORCE_Current : -_FORCE_Current, yFORCE), ForceMode2D.Impulse);
    }

    protected override void Update()
    {
        if (_ImPlaying && PrimaryPressThisFrame(out _)) TapChangeDirection();
    }

    /// <summary>A tap: the runner turns the other way, keeping its upward speed.</summary>
    public void TapChangeDirection()
    {
        if (!_ImPlaying) return;
        GoodiesManager.Instance?.PlaySoundTap();
        _ToTheRightDirection = !_ToTheRightDirection;
        if (_CHA_Bodie != null) _CHA_Bodie.Velocity = new Vector2(0, _CHA_Bodie.Velocity.Y);
        PushTheCharacter(0);
    }

    protected override void LateUpdate()
    {
        if (!_ImPlaying || _CAM_Tran == null || _CHA_Tran == null) return;
        _CAM_Tran.Position = new Vector2(0, _CHA_Tran.Position.Y + CameraLead);
    }

    /// <summary>The runner has left <paramref name="thatBLOCK"/> behind for the next one.</summary>
    public void ABlockPasses(GameObject thatBLOCK)
    {
        if (!_ImPlaying || thatBLOCK == null) return;
        StartTask(RunReuseBlock(thatBLOCK));
    }

    public IEnumerator<Wait> RunReuseBlock(GameObject _BLK)
    {
        _SCORE += 1;
        if (_SCORE % 4 == 0 && _FORCE_Current < _FORCE_Max)
        {
            _FORCE_Current += _FORCE_Add;
            _CHA_Bodie?.AddForce(new Vector2(0, SpeedUpPush), ForceMode2D.Impulse);
        }
        yield return Wait.Seconds(ShrinkSeconds);
        if (!_ImPlaying) yield break;
        _BLK.Transform.ScaleTo(Vector2.Zero, ShrinkSeconds);
        yield return Wait.Seconds(ShrinkSeconds);
        if (_ImPlaying) ArrangeAPatchBlock(_BLK, false);
    }

    /// <summary>The runner stepped off the path.</summary>
    public void YouFailed()
    {
        if (!_ImPlaying) return;
        StartTask(RunGameOver());
    }

    private IEnumerator<Wait> RunGameOver()
    {
        GoodiesManager.Instance?.PlaySoundWrong2();
        StopPlaying();
        if (_CHA_Bodie != null) _CHA_Bodie.Velocity = Vector2.Zero;
        StopAllValueAnimations();
        ShakeCamera();
        PlayErrorSound();
        yield return Wait.Seconds(GameOverWait);
        MakeGameOver();
    }

    public void MakeGameOver() => HandOverScore(_SCORE);
}
