using System.Numerics;
using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// The fly game: a member's avatar flies straight up or straight down, and every tap reverses it.
/// Enemies sit by turns at the left and right edge of an endless column; once on screen above the
/// camera's middle they turn towards the character and fire, again whenever their missile has left
/// the screen. A missile hit, or falling out of the bottom of the screen, ends the game. The score
/// is the height reached.
/// </summary>
public sealed class GameFly_Control : ArcadeGameControl
{
    // ---- scene-set ----
    public Func<GameObject>? _FXDie;
    public GameObject? _CHA_OBJ;
    public GameObject? _CHA_ArrowUp, _CHA_ArrowDown;
    public SpriteRenderer? _CHA_Avatar;
    public Transform? _OContainer;
    public Template? _PRFEnemy;

    // ---- set by code ----
    public bool _GoingUp = true;
    public Transform? _CHA_Tran;
    public Body2D? _CHA_Bodie;
    public MyTRIGGER2D? _CHA_Trigger;
    public float _FORCE_Up = 200f;
    /// <summary>The camera is following the character.</summary>
    public bool camToFollow;
    public GameObject[] _PoolObs = Array.Empty<GameObject>();
    /// <summary>Enemy placements since the game was prepared.</summary>
    public int eeArrangeCount;
    public int poolAmount = 20;
    public float firstYForEnemy = 6f;
    public float currentYForEnemy;
    public float distanceForEnemy = 2f;
    public string eBullet = "MISSILE";

    /// <summary>Member index the character wears in this game.</summary>
    public int WornMember { get; private set; } = -1;

    /// <summary>Enemies sit this far either side of the middle.</summary>
    public const float EnemySide = 2f;
    private static readonly Vector2 StartPosition = new(0, -2);
    private static readonly Vector2 PreGameScale = new(0.3f, 0.3f);
    private static readonly Vector2 FlyingScale = new(0.1f, 0.1f);
    private const float ShrinkSeconds = 1f;
    private GameFly_Enemy?[] _enemies = Array.Empty<GameFly_Enemy?>();

    public override IEnumerator<Wait> RunInit()
    {
        yield return Wait.For(BeginWorldSetUp(Vector2.Zero));
        if (_CHA_OBJ != null)
        {
            _CHA_Tran = _CHA_OBJ.Transform;
            _CHA_Bodie = _CHA_OBJ.GetComponent<Body2D>();
            _CHA_Trigger = RelayWatching(_CHA_OBJ, eBullet);
            if (_CHA_Trigger != null) _CHA_Trigger._ENABLE = true;
        }
        if (_CHA_Bodie == null || _CHA_Trigger == null) Log.Warn("fly game: the character lacks its body or its relay");

        _PoolObs = new GameObject[_PRFEnemy == null ? 0 : poolAmount];
        _enemies = new GameFly_Enemy?[_PoolObs.Length];
        for (int k = 0; k < _PoolObs.Length; k++)
        {
            var go = _PRFEnemy!.Instantiate(_OContainer);
            _PoolObs[k] = go;
            var enemy = go.GetComponent<GameFly_Enemy>();
            _enemies[k] = enemy;
            if (enemy != null && _CHA_Tran != null && _CAM_Tran != null) enemy.SetEnemyUp(this, _CHA_Tran, _CAM_Tran, eBullet);
        }
        if (_PRFEnemy == null) Log.Warn("fly game: the scene lacks its enemy template");

        RegisterForReplay();
        MakeANewGame();
    }

    public override void MakeANewGame()
    {
        _ImPlaying = false;
        _GoingUp = true;
        camToFollow = false;
        ShowChaDirection();
        WornMember = DressInRandomMember(_CHA_Avatar, _MemsAvatars);
        HoldStill(_CHA_Bodie);
        PlaceAtStart(_CHA_Tran, StartPosition, PreGameScale);
        PlaceCamera(Vector2.Zero);

        eeArrangeCount = 0;
        currentYForEnemy = firstYForEnemy;
        distanceForEnemy = 2f;
        for (int k = 0; k < _PoolObs.Length; k++)
        {
            // A missile left flying by the last game starts this one at home.
            _enemies[k]?.ResetMyBullet();
            AnEnemyToBeArranged(_PoolObs[k]);
        }
        ShowPreGame();
    }

    /// <summary>Places an enemy at the top of the column, on the side whose turn it is, and returns it.</summary>
    public GameObject AnEnemyToBeArranged(GameObject theOne)
    {
        float x = eeArrangeCount % 2 == 0 ? -EnemySide : EnemySide;
        theOne.Transform.LocalPosition = new Vector2(x, currentYForEnemy);
        int n = ++eeArrangeCount;
        // Enemies close in as the column goes on.
        distanceForEnemy = n >= 40 ? 1f : n >= 30 ? 1.5f : 2f;
        currentYForEnemy += distanceForEnemy;
        theOne.GetComponent<GameFly_Enemy>()?.ResetMe();
        theOne.SetActive(true);
        return theOne;
    }

    /// <summary>The start button of the pre-game panel.</summary>
    public void ClickStartGame()
    {
        if (_ImPlaying) return;
        if (_CHA_Bodie != null) _CHA_Bodie.IsKinematic = false;
        _Pregame?.SetActive(false);
        PushTheCharacter();
        _CHA_Tran?.ScaleTo(FlyingScale, ShrinkSeconds);
        _ImPlaying = true;
    }

    /// <summary>Sets the character going at the one flying speed, up or down.</summary>
    public void PushTheCharacter()
    {
        if (_CHA_Bodie != null)
        {
            _CHA_Bodie.Velocity = Vector2.Zero;
            // An impulse: the speed does not hang on the length of a physics step.
            _CHA_Bodie.AddForce(new Vector2(0, _GoingUp ? _FORCE_Up : -_FORCE_Up), ForceMode2D.Impulse);
        }
        ShowChaDirection();
    }

    /// <summary>The arrow on the character shows which way it flies.</summary>
    public void ShowChaDirection()
    {
        _CHA_ArrowUp?.SetActive(_GoingUp);
        _CHA_ArrowDown?.SetActive(!_GoingUp);
    }

    protected override void Update()
    {
        if (!_ImPlaying || !PrimaryPressThisFrame(out _)) return;
        GoodiesManager.Instance?.PlaySoundTap();
        _GoingUp = !_GoingUp;
        PushTheCharacter();
    }

    protected override void LateUpdate()
    {
        if (!_ImPlaying || _CHA_Tran == null || _CAM_Tran == null) return;
        float y = _CHA_Tran.Position.Y;
        if (!camToFollow && y >= _CAM_Tran.Position.Y) camToFollow = true;
        if (camToFollow)
        {
            // The camera never goes down: turning downward leaves it where it is.
            if (_GoingUp) _CAM_Tran.Position = new Vector2(0, y);
            else camToFollow = false;
        }
        if (!_GoingUp && _CHA_Avatar != null && !_CHA_Avatar.IsVisible) YouFailed(true);
    }

    /// <summary>The game ends: out of the bottom of the screen (<paramref name="scrWall"/>) or hit by a missile.</summary>
    public void YouFailed(bool scrWall)
    {
        if (!_ImPlaying) return;
        StopPlaying();
        if (!scrWall) UTIL_Gameplay.SpawnAFXAtPosi(_FXDie, _CHA_OBJ);
        StartTask(RunGameOver());
    }

    private IEnumerator<Wait> RunGameOver()
    {
        GoodiesManager.Instance?.PlaySoundExplosion();
        HoldStill(_CHA_Bodie);
        foreach (var e in _enemies) e?.StopShooting();
        ShakeCamera();
        yield return Wait.Seconds(GameOverWait);
        MakeGameOver();
    }

    public void MakeGameOver() => HandOverScore(ScoreOfHeight(_CHA_Tran?.Position.Y ?? 0f));
}
