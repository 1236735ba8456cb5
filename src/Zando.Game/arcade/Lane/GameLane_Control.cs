using System.Numerics;
using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// The lane game: two runners wearing two members' avatars race up a four-lane road, one on each
/// half. A tap on a half sends that half's runner to its other lane; touching a block ends the run.
/// The score is the number of road segments passed. Road segments and blocks come from pools and
/// are laid again ahead as they leave the recycling area behind the runners.
/// </summary>
public sealed class GameLane_Control : ArcadeGameControl
{
    // ---- scene-set ----
    public Transform? _OContainer, _RContainer;
    public Template? _PRFRoad, _PRFObs;
    /// <summary>The relay on the recycling area that follows the camera.</summary>
    public MyTRIGGER2D? _SpawnTrigger;
    /// <summary>The two runners: 0 left, 1 right.</summary>
    public GameObject?[] _CHA_OBJs = new GameObject?[2];
    /// <summary>The pictures the runners wear.</summary>
    public SpriteRenderer?[] _CHA_Avatars = new SpriteRenderer?[2];

    // ---- set by code ----
    public int _SCORE;
    public string _NForObstacle = "OBSTACLE";
    public string _NForRoadBlocks = "RoadBlock";
    public GameObject[] _PoolRoad = Array.Empty<GameObject>();
    public GameObject[][] _POOL_OBs = { Array.Empty<GameObject>(), Array.Empty<GameObject>() };
    public int _Preload_Amount_Obstacle = 30;
    public int _Preload_Amount_Road = 10;
    public int[] _SpawnObsCount = new int[2];
    public float yValForNextRoadblock = -3.8f;
    public float yValDistanceForRoadblock = 2.55f;
    /// <summary>Lower and upper bound of the gap before the next block; one pair for both sides.</summary>
    public float[] yDistanceForObsRange = { 3f, 6f };
    public float[] horizontalMoveVal = new float[2];
    public float[] yValueForNextObstacle = new float[2];
    public Transform?[] _CHA_Trans = new Transform?[2];
    public TrailRenderer?[] _CHA_Trails = new TrailRenderer?[2];
    public MyTRIGGER2D?[] _CHA_Trigger = new MyTRIGGER2D?[2];
    public float xLeft = 0.55f;
    public float xRight = 1.75f;
    public float _SP_Curent;
    public float _SP_Ori = 4.8f;
    public float _SP_Add = 0.1f;
    public float _SP_Max = 8f;
    public bool[] _CHA_ChanginLane = new bool[2];
    public bool[] _CHA_FromLeftToRight = new bool[2];

    /// <summary>Member index each runner wears in this run (for the look of the pre-game panel and for tests).</summary>
    public int[] WornMembers { get; } = new int[2];

    private const float StartHeight = -2f;
    private const float CameraLead = 2f;
    private const float FirstObstacleMin = 3f, FirstObstacleMax = 4f;
    private static readonly Vector2 PreGameScale = new(0.2f, 0.2f);
    private static readonly Vector2 RunningScale = new(0.1f, 0.1f);
    private const float ShrinkSeconds = 0.3f;

    // Enough for every finger of two hands in one frame.
    private readonly float[] _taps = new float[10];

    public override IEnumerator<Wait> RunInit()
    {
        yield return Wait.For(BeginWorldSetUp(Vector2.Zero));

        for (int i = 0; i < 2; i++)
        {
            var cha = _CHA_OBJs[i];
            if (cha == null) { Log.Warn($"lane game: runner {i} is missing from the scene"); continue; }
            _CHA_Trans[i] = cha.Transform;
            _CHA_Trails[i] = cha.GetComponentInChildren<TrailRenderer>(includeInactive: true);
            _CHA_Trigger[i] = RelayWatching(cha, _NForObstacle);
        }

        _POOL_OBs = new GameObject[2][];
        for (int side = 0; side < 2; side++)
        {
            _POOL_OBs[side] = new GameObject[_PRFObs == null ? 0 : _Preload_Amount_Obstacle];
            for (int k = 0; k < _POOL_OBs[side].Length; k++) _POOL_OBs[side][k] = _PRFObs!.Instantiate(_NForObstacle, _OContainer);
        }
        _PoolRoad = new GameObject[_PRFRoad == null ? 0 : _Preload_Amount_Road];
        for (int k = 0; k < _PoolRoad.Length; k++) _PoolRoad[k] = _PRFRoad!.Instantiate(_NForRoadBlocks, _RContainer);
        if (_PRFObs == null || _PRFRoad == null) Log.Warn("lane game: the scene lacks its road or block template");

        if (_SpawnTrigger != null)
        {
            _SpawnTrigger._MatchedNames = new[] { _NForObstacle, _NForRoadBlocks };
            _SpawnTrigger._MyTargetCheckType = MyTRIGGER2D.CheckTargetType.ByName;
            _SpawnTrigger._ReicevedMSGObj = GameObject;
            _SpawnTrigger._MSG_Exit = nameof(AnObjectNeedRespawn);
        }

        RegisterForReplay();
        MakeANewGame();
    }

    public override void MakeANewGame()
    {
        _ImPlaying = false;
        _SCORE = 0;
        int[] order = UTIL_Randomize.ShuffleInt(UTIL_Randomize.CreatAnSimpleIntArray(_MemsAvatars.Length, false), 2);

        for (int i = 0; i < 2; i++)
        {
            _SpawnObsCount[i] = 0;
            WornMembers[i] = i < order.Length ? order[i] : -1;
            if (_CHA_Avatars[i] is { } face) face.Sprite = i < order.Length ? _MemsAvatars[order[i]] : null;
            _CHA_Trails[i]?.Clear();
            if (_CHA_Trigger[i] is { } relay) relay._ENABLE = true;
            _CHA_ChanginLane[i] = false;
            horizontalMoveVal[i] = 0;
            if (_CHA_Trans[i] is { } t)
            {
                Engine.Tweens.Kill(t);
                t.LocalScale = PreGameScale;
                t.Position = new Vector2(i == 0 ? -xLeft : xLeft, StartHeight);
            }
        }

        _SP_Curent = _SP_Ori;
        if (_SpawnTrigger != null) _SpawnTrigger._ENABLE = true;
        PlaceCamera(Vector2.Zero);
        yValForNextRoadblock = -3.8f;
        yDistanceForObsRange[0] = 3f;
        yDistanceForObsRange[1] = 6f;

        for (int k = 0; k < _PoolRoad.Length; k++) ArrangeThisRoadBlock(_PoolRoad[k]);
        for (int side = 0; side < 2; side++)
        {
            yValueForNextObstacle[side] = Engine.Random.Range(FirstObstacleMin, FirstObstacleMax);
            var pool = _POOL_OBs[side];
            for (int k = 0; k < pool.Length; k++) ArrangeThisObstacle(pool[k], side);
        }

        ShowPreGame();
    }

    /// <summary>The start button of the pre-game panel.</summary>
    public void ClickStartGame()
    {
        if (_ImPlaying) return;
        StartTask(RunStartGame());
    }

    public IEnumerator<Wait> RunStartGame()
    {
        for (int i = 0; i < 2; i++) _CHA_Trans[i]?.ScaleTo(RunningScale, ShrinkSeconds);
        yield return Wait.For(StartPlaying());
    }

    protected override void Update()
    {
        if (!_ImPlaying) return;
        int n = TapsBeganThisFrame(_taps);
        int middle = ScreenMiddle;
        for (int k = 0; k < n; k++) TapChangeLane(_taps[k] >= middle ? 1 : 0);
    }

    /// <summary>Sends runner <paramref name="laneID"/> (0 left, 1 right) to its other lane, or back if it is on its way.</summary>
    public void TapChangeLane(int laneID)
    {
        if (!_ImPlaying || (uint)laneID > 1 || _CHA_Trans[laneID] is not { } t) return;
        GoodiesManager.Instance?.PlaySoundTap();
        float x = t.Position.X;
        // Side 1 runs between +inner and +outer, side 0 between -outer and -inner.
        float low = laneID == 1 ? xLeft : -xRight;
        float high = laneID == 1 ? xRight : -xLeft;
        if (x <= low) _CHA_FromLeftToRight[laneID] = true;
        else if (x >= high) _CHA_FromLeftToRight[laneID] = false;
        else _CHA_FromLeftToRight[laneID] = !_CHA_FromLeftToRight[laneID];
        _CHA_ChanginLane[laneID] = true;
    }

    protected override void LateUpdate()
    {
        if (!_ImPlaying) return;
        float dt = Clock.DeltaTime;
        for (int i = 0; i < 2; i++)
        {
            if (_CHA_Trans[i] is not { } t) continue;
            var p = t.Position;
            horizontalMoveVal[i] = 0;
            if (_CHA_ChanginLane[i])
            {
                float target = _CHA_FromLeftToRight[i] ? (i == 1 ? xRight : -xLeft) : (i == 1 ? xLeft : -xRight);
                bool arrived = _CHA_FromLeftToRight[i] ? p.X >= target : p.X <= target;
                // No snapping: a runner stops within one frame's step past its lane.
                if (arrived) _CHA_ChanginLane[i] = false;
                else horizontalMoveVal[i] = _CHA_FromLeftToRight[i] ? _SP_Curent : -_SP_Curent;
            }
            t.Position = new Vector2(p.X + horizontalMoveVal[i] * dt, p.Y + _SP_Curent * dt);
        }
        if (_CAM_Tran != null && _CHA_Trans[0] is { } lead)
            _CAM_Tran.Position = new Vector2(0, lead.Position.Y + CameraLead);
    }

    /// <summary>The recycling relay's exit message: a segment or a block fell behind; lay it again ahead.</summary>
    public void AnObjectNeedRespawn(GameObject theOBJ)
    {
        if (!_ImPlaying || theOBJ == null) return;
        if (theOBJ.Name == _NForRoadBlocks)
        {
            _SCORE += 1;
            if (_SCORE % 3 == 0 && _SP_Curent < _SP_Max) _SP_Curent += _SP_Add;
            ArrangeThisRoadBlock(theOBJ);
        }
        else if (theOBJ.Name == _NForObstacle)
        {
            ArrangeThisObstacle(theOBJ, theOBJ.Transform.Position.X > 0 ? 1 : 0);
        }
    }

    public void ArrangeThisRoadBlock(GameObject theBLOCK)
    {
        theBLOCK.Transform.LocalPosition = new Vector2(0, yValForNextRoadblock);
        yValForNextRoadblock += yValDistanceForRoadblock;
    }

    public void ArrangeThisObstacle(GameObject theOBSTACLE, int laneID)
    {
        bool onChance = UTIL_Numbers.ChanceByPercentage(50);
        float x = laneID == 0 ? (onChance ? -xRight : -xLeft) : (onChance ? xLeft : xRight);
        theOBSTACLE.Transform.LocalPosition = new Vector2(x, yValueForNextObstacle[laneID]);

        int n = ++_SpawnObsCount[laneID];
        // The blocks close in as a run goes on, and never open up again within it.
        if (n > 10) NarrowObstacleGap(2.2f, 3.5f);
        else if (n > 6) NarrowObstacleGap(2.5f, 4f);
        else if (n > 3) NarrowObstacleGap(3f, 4.5f);

        yValueForNextObstacle[laneID] += Engine.Random.Range(yDistanceForObsRange[0], yDistanceForObsRange[1]);
    }

    private void NarrowObstacleGap(float min, float max)
    {
        if (max >= yDistanceForObsRange[1]) return;
        yDistanceForObsRange[0] = min;
        yDistanceForObsRange[1] = max;
    }

    /// <summary>A runner touched a block (wired to both runners' relays).</summary>
    public void YouFailed()
    {
        if (!_ImPlaying) return;
        StopPlaying();
        StartTask(ErrorShakeThenGameOver(MakeGameOver));
    }

    public void MakeGameOver() => HandOverScore(_SCORE);
}
