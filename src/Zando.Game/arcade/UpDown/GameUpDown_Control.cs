using System.Numerics;
using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// The up-down game, laid out in interface units: a character wearing a member's avatar moves only
/// up and down the middle of the screen, and every tap reverses it. A coin waits at the top, then
/// at the bottom; reaching it scores and sends it to the other end. Monsters fly across at random
/// heights, more often and faster as the score grows; touching one ends the game. The first press
/// on the pre-game panel starts it.
/// </summary>
public sealed class GameUpDown_Control : ArcadeGameControl
{
    // ---- scene-set ----
    public GameObject? _FXTop, _FXBottom;
    public Func<GameObject>? _FXDie, _FXCollected;
    public GameObject? _COIN_OBject;
    public GameObject? _CHA_OBJ;
    public Image? _CHA_Avatar;
    public Transform? _OContainer;
    public Template? _PRFPbstacle;

    // ---- set by code ----
    public bool _GoingUp = true;
    public int _SCORE;
    public string _NForObstacle = "MONSTER";
    public RectTransform? _COIN_Rect;
    public float yForTheCoin = 450f;
    public float _MON_Size = 80f;
    public float _MON_maxY = 410f;
    public Vector2 _TargetPostion;
    public Body2D? _CHA_Bodie;
    public RectTransform? _CHA_Tran;
    public MyTRIGGER2D? _CHA_Trigger;
    public float _FORCE_Current = 250f;
    public Vector2 _ChaSize_Ori = new(180, 180);
    public Vector2 _ChaSize_Play = new(80, 80);
    public GameObject[] _PoolObs = Array.Empty<GameObject>();
    public int _PoolAmountPreload = 30;
    public float _SCR_Width;

    /// <summary>Member index the character wears in this game.</summary>
    public int WornMember { get; private set; } = -1;
    /// <summary>Spawns skipped because every monster was out (a wide screen's long crossings).</summary>
    public int SkippedSpawns { get; private set; }

    /// <summary>Seconds between the failure and the game-over screen.</summary>
    public const float DeathWait = 1.2f;
    private const float ShrinkSeconds = 0.4f;
    private const float FirstSpawnDelay = 1f;
    /// <summary>The play field's shake at the failure, in canvas units (the camera does not move an interface).</summary>
    private const float FieldShakeStrength = 30f;

    private LiteMoveUI_Path?[] _paths = Array.Empty<LiteMoveUI_Path?>();
    private Tween? _shrink;

    public override IEnumerator<Wait> RunInit()
    {
        BeginSetUp();
        Engine.Physics.Gravity = Vector2.Zero;
        yield return Wait.Frame;

        _MemsAvatars = MemberAvatars();
        // The field stays portrait: on a screen wider than the reference, monsters still start just
        // past the portrait width, so the pool covers every crossing.
        _SCR_Width = MathF.Min(UTIL_Gameplay.GetUIScreenSize(null).X, UiSystem.ReferenceResolution.X);
        if (_CHA_OBJ != null)
        {
            _CHA_Tran = _CHA_OBJ.RectTransform;
            _CHA_Bodie = _CHA_OBJ.GetComponent<Body2D>();
            _CHA_Trigger = RelayWatching(_CHA_OBJ, _NForObstacle);
        }
        else Log.Warn("up-down game: the character is missing from the scene");
        _COIN_Rect = _COIN_OBject?.RectTransform;

        _PoolObs = new GameObject[_PRFPbstacle == null ? 0 : _PoolAmountPreload];
        _paths = new LiteMoveUI_Path?[_PoolObs.Length];
        for (int k = 0; k < _PoolObs.Length; k++)
        {
            var m = _PRFPbstacle!.Instantiate(_NForObstacle, _OContainer);
            m.SetActive(false);
            _PoolObs[k] = m;
            _paths[k] = m.GetComponent<LiteMoveUI_Path>();
        }
        if (_PRFPbstacle == null) Log.Warn("up-down game: the scene lacks its monster template");

        RegisterForReplay();
        MakeANewGame();
    }

    public override void MakeANewGame()
    {
        _SCORE = 0;
        ShowScore(0);
        _ImPlaying = false;
        _GoingUp = true;
        WornMember = _MemsAvatars.Length > 0 ? Engine.Random.Range(0, _MemsAvatars.Length) : -1;
        if (_CHA_Avatar != null) _CHA_Avatar.Sprite = WornMember >= 0 ? _MemsAvatars[WornMember] : null;
        HoldStill(_CHA_Bodie);
        if (_CHA_Tran != null)
        {
            if (_shrink != null) { _shrink.Kill(); _shrink = null; }
            _CHA_Tran.AnchoredPosition = Vector2.Zero;
            _CHA_Tran.SizeDelta = _ChaSize_Ori;
        }
        if (_CHA_Trigger != null) _CHA_Trigger._ENABLE = false;
        _TargetPostion = new Vector2(0, yForTheCoin);
        if (_COIN_Rect != null) _COIN_Rect.AnchoredPosition = _TargetPostion;
        ShowFXForCoin();
        CallAllObstaclesToHide();
        if (_PlayGround?.RectTransform is { } field)
        {
            Engine.Tweens.Kill(field);
            field.AnchoredPosition = Vector2.Zero;
        }
        ShowPreGame(withScoreHeader: true);
    }

    protected override void Update()
    {
        if (!PressedThisFrame()) return;
        if (_ImPlaying)
        {
            if (_PlayGround == null || !_PlayGround.ActiveSelf) return;
            _GoingUp = !_GoingUp;
            PushTheCharacter();
        }
        else if (StartOnPress())
        {
            if (_CHA_Trigger != null) _CHA_Trigger._ENABLE = true;
            if (_CHA_Tran is { } rt)
                _shrink = Tweens.To(GameObject, rt, () => rt.SizeDelta, v => rt.SizeDelta = v, _ChaSize_Play, ShrinkSeconds);
            if (_CHA_Bodie != null) _CHA_Bodie.IsKinematic = false;
            PushTheCharacter();
            StartTask(LetSpawnAMonster(FirstSpawnDelay));
        }
    }

    /// <summary>Stops the character and sends it up or down; with no gravity it keeps that speed until the next tap.</summary>
    public void PushTheCharacter()
    {
        if (_CHA_Bodie == null) return;
        _CHA_Bodie.Velocity = Vector2.Zero;
        _CHA_Bodie.AddForce(new Vector2(0, _GoingUp ? _FORCE_Current : -_FORCE_Current), ForceMode2D.Impulse);
    }

    /// <summary>
    /// The chain of monster spawns: wait, spawn one, and wait again for a delay set by the score,
    /// until the game is over. One task runs the whole chain, so a spawn costs no allocation.
    /// </summary>
    public IEnumerator<Wait> LetSpawnAMonster(float delay)
    {
        while (true)
        {
            yield return Wait.Seconds(delay);
            if (!_ImPlaying) yield break;
            delay = SpawnAMonster();
        }
    }

    /// <summary>One spawn of the chain; returns the delay before the next.</summary>
    private float SpawnAMonster()
    {
        var (minDelay, maxDelay, minSpeed, maxSpeed) = _SCORE switch
        {
            < 5 => (0.5f, 0.7f, 320f, 350f),
            < 10 => (0.4f, 0.6f, 340f, 370f),
            < 15 => (0.3f, 0.5f, 360f, 400f),
            _ => (0.2f, 0.4f, 380f, 420f),
        };
        int side = Engine.Random.Range(0, 2);
        float y = Engine.Random.Range(-_MON_maxY, _MON_maxY);
        float b = side == 0 ? _SCR_Width + _MON_Size : -(_SCR_Width + _MON_Size);
        float next = Engine.Random.Range(minDelay, maxDelay);
        float speed = Engine.Random.Range(minSpeed, maxSpeed);

        int k = FirstInactive();
        if (k >= 0 && _paths[k] is { } path)
        {
            var monster = _PoolObs[k];
            var start = new Vector2(b, y);
            monster.RectTransform!.AnchoredPosition = start;
            path._SPEED = speed;
            if (path._PathPoint.Length != 2) path._PathPoint = new Vector2[2];
            path._PathPoint[0] = start;
            path._PathPoint[1] = new Vector2(-b, y);
            path.pCOUNT = 0;
            path.ChangeMyStatus(true);
            // Facing the way it flies.
            monster.Transform.LocalScale = new Vector2(side == 0 ? -1f : 1f, 1f);
            monster.SetActive(true);
        }
        else
        {
            // Every monster is still crossing: skip this one and keep the chain going.
            SkippedSpawns++;
        }
        return next;
    }

    /// <summary>The coin touched the character.</summary>
    public void CoinCollected()
    {
        if (!_ImPlaying) return;
        GoodiesManager.Instance?.PlaySoundCorrect();
        _SCORE += 1;
        ShowScore(_SCORE);
        if (_FXCollected != null) UTIL_Gameplay.SpawnAFXAtPosi(_FXCollected, _TargetPostion.Y >= 0 ? _FXTop : _FXBottom);
        _TargetPostion = new Vector2(0, -_TargetPostion.Y);
        if (_COIN_Rect != null) _COIN_Rect.AnchoredPosition = _TargetPostion;
        ShowFXForCoin();
    }

    /// <summary>The marker of the coin's end shows, the other hides.</summary>
    public void ShowFXForCoin()
    {
        _FXTop?.SetActive(_TargetPostion.Y >= 0);
        _FXBottom?.SetActive(_TargetPostion.Y < 0);
    }

    /// <summary>The character touched a monster (wired to its relay).</summary>
    public void YouFailed()
    {
        if (!_ImPlaying) return;
        _FXTop?.SetActive(false);
        _FXBottom?.SetActive(false);
        StopPlaying();
        CallAllObstaclesMoveStatus(false);
        HoldStill(_CHA_Bodie);
        StartTask(MakeGameOver());
    }

    public IEnumerator<Wait> MakeGameOver()
    {
        _PlayGround?.Transform.ShakePosition(ShakeDuration, FieldShakeStrength, ShakeVibrato, ShakeRandomness, fadeOut: true);
        PlayErrorSound();
        if (_FXDie != null) UTIL_Gameplay.SpawnAFXAtPosi(_FXDie, _CHA_OBJ);
        yield return Wait.Seconds(DeathWait);
        HandOverScore(_SCORE);
    }

    public void CallAllObstaclesToHide()
    {
        for (int k = 0; k < _PoolObs.Length; k++)
        {
            _paths[k]?.ChangeMyStatus(false);
            _PoolObs[k].SetActive(false);
        }
    }

    public void CallAllObstaclesMoveStatus(bool toMove)
    {
        for (int k = 0; k < _paths.Length; k++) _paths[k]?.ChangeMyStatus(toMove);
    }

    /// <summary>The first monster not out on the screen, in pool order, or none.</summary>
    public GameObject? AnInactiveOBJFromPool()
    {
        int k = FirstInactive();
        return k >= 0 ? _PoolObs[k] : null;
    }

    private int FirstInactive()
    {
        for (int k = 0; k < _PoolObs.Length; k++) if (!_PoolObs[k].ActiveSelf) return k;
        return -1;
    }
}
