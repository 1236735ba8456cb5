using System.Numerics;
using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// The planet game: a member's avatar hops up from planet to planet. A planet spins once the
/// character has landed on it, and its arrow shows where a tap will send the character; landing
/// on the next planet goes on with the climb, flying off the screen or landing on a skull planet
/// ends it. The score is the height reached.
/// </summary>
public sealed class GamePlanet_Control : ArcadeGameControl
{
    // ---- scene-set ----
    /// <summary>Effect played where the character dies on a skull planet.</summary>
    public Func<GameObject>? _DieFX;
    public Transform? _PalanetsContainer;
    public Template? _PRFPlanet;
    /// <summary>Entry 0 is the skull planets' colour; the others are drawn for normal planets.</summary>
    public Color[] _CLRForPlanets = Array.Empty<Color>();
    public GameObject? _CHA_OBJ;
    public SpriteRenderer? _CHA_Avatar;

    // ---- set by code ----
    /// <summary>The character sits on a planet and may be launched.</summary>
    public bool _JumpAble;
    public bool _Flying;
    /// <summary>Length of the landing animation, seconds.</summary>
    public float _DuraForAvatarToScale = 0.6f;
    public GameObject[] _PoolBlock = Array.Empty<GameObject>();
    /// <summary>Where the next planet goes, within the planets' container.</summary>
    public Vector2 _PForTheBlock;
    public Vector2 _StationPosition = new(0, 1);
    public int _AmountOfPool = 30;
    /// <summary>Planets placed since the climb was prepared (0 for the first one).</summary>
    public int _SpawnCounter;
    public Sprite? _PickedAVATAR;
    public Transform? _CHA_Tran;
    /// <summary>Flight velocity in the character's own (turned) axes, units per second.</summary>
    public Vector2 _CHA_JumpVector = new(0, 6);
    public Vector2 _CHA_ScaleFree = new(0.1f, 0.1f);
    /// <summary>The character's scale on a planet, relative to the planet.</summary>
    public Vector2 _CHA_ScaleLanded = new(0.9f, 0.9f);

    /// <summary>Member index the character wears in this climb.</summary>
    public int WornMember { get; private set; } = -1;
    /// <summary>The planet the character sits on, or null.</summary>
    public GamePlanet_Planet? LandedOn { get; private set; }

    private static readonly Vector2 StartPosition = new(0, -3);
    private const float CameraLead = 2f;
    private const float RelaunchShrinkSeconds = 0.2f;
    private GamePlanet_Planet?[] _planets = Array.Empty<GamePlanet_Planet?>();
    private SpriteRenderer?[] _bodies = Array.Empty<SpriteRenderer?>();
    private GameTask? _landing;

    public override IEnumerator<Wait> RunInit()
    {
        BeginSetUp();
        // Before the first frame's wait, so nothing drifts while the cover is up.
        Engine.Physics.Gravity = Vector2.Zero;
        yield return Wait.Frame;

        TakeMainCamera();
        _CHA_Tran = _CHA_OBJ?.Transform;
        _MemsAvatars = MemberAvatars();
        if (_CHA_OBJ == null) Log.Warn("planet game: the character is missing from the scene");
        if (_CLRForPlanets.Length < 2) Log.Warn("planet game: the scene gives fewer than two planet colours");

        _PoolBlock = new GameObject[_PRFPlanet == null ? 0 : _AmountOfPool];
        _planets = new GamePlanet_Planet?[_PoolBlock.Length];
        _bodies = new SpriteRenderer?[_PoolBlock.Length];
        for (int k = 0; k < _PoolBlock.Length; k++)
        {
            var go = _PRFPlanet!.Instantiate(_PalanetsContainer);
            _PoolBlock[k] = go;
            var planet = go.GetComponent<GamePlanet_Planet>();
            _planets[k] = planet;
            if (planet != null && _CHA_OBJ != null) planet.InitMe(this, _CHA_OBJ);
            _bodies[k] = planet?._MyBody?.GetComponent<SpriteRenderer>();
        }
        if (_PRFPlanet == null) Log.Warn("planet game: the scene lacks its planet template");

        RegisterForReplay();
        MakeANewGame();
    }

    public override void MakeANewGame()
    {
        _ImPlaying = false;
        StopTask(_landing);
        WornMember = DressInRandomMember(_CHA_Avatar, _MemsAvatars);
        _PickedAVATAR = WornMember >= 0 ? _MemsAvatars[WornMember] : null;
        if (_CHA_Tran != null)
        {
            Engine.Tweens.Kill(_CHA_Tran);
            // The last climb may have ended with the character on a planet.
            _CHA_Tran.SetParent(_PlayGround?.Transform, false);
            _CHA_Tran.Position = StartPosition;
            _CHA_Tran.LocalScale = _CHA_ScaleFree;
            _CHA_Tran.LocalRotation = 0;
        }
        LandedOn = null;
        PlaceCamera(Vector2.Zero);

        _SpawnCounter = 0;
        _PForTheBlock = _StationPosition;
        for (int k = 0; k < _PoolBlock.Length; k++) PutAPlanetOn(_PoolBlock[k], k == 0);

        _JumpAble = false;
        _Flying = false;
        ShowPreGame();
    }

    /// <summary>Places a planet at the next spot of the climb, shaped by how far the climb has come.</summary>
    public void PutAPlanetOn(GameObject thatPLANET, bool theFirstOne)
    {
        int c = _SpawnCounter;
        var rnd = Engine.Random;
        float scaleMin = 0.15f, scaleMax = 0.2f, gapMin = 2f, gapMax = 3f, torqueMin = 120f, torqueMax = 160f;
        int skullChance = 0, patrolChance = 0;
        var colour = _CLRForPlanets.Length > 1 ? _CLRForPlanets[rnd.Range(1, _CLRForPlanets.Length)] : Color.White;
        bool skull = false, patrol = false;
        float scale = 0.2f, torque = 120f;

        if (!theFirstOne)
        {
            // Further up: smaller planets, faster spins, wider gaps, skulls and patrols.
            if (c >= 1) { scaleMin = 0.15f; torqueMin = 120f; torqueMax = 160f; gapMin = 2f; gapMax = 3f; skullChance = 0; patrolChance = 20; }
            if (c >= 8) { scaleMin = 0.12f; torqueMin = 140f; torqueMax = 180f; gapMin = 2f; gapMax = 4f; skullChance = 10; patrolChance = 30; }
            if (c >= 16) { scaleMin = 0.12f; torqueMin = 160f; torqueMax = 200f; gapMin = 3f; gapMax = 5f; skullChance = 15; patrolChance = 45; }
            if (c >= 26) { scaleMin = 0.12f; torqueMin = 180f; torqueMax = 220f; gapMin = 3f; gapMax = 6f; skullChance = 20; patrolChance = 60; }

            skull = UTIL_Numbers.ChanceByPercentage(skullChance);
            patrol = UTIL_Numbers.ChanceByPercentage(patrolChance);
            if (skull)
            {
                if (_CLRForPlanets.Length > 0) colour = _CLRForPlanets[0];
                scale = scaleMin;
            }
            else
            {
                scale = rnd.Range(scaleMin, scaleMax);
                torque = rnd.Range(torqueMin, torqueMax);
                if (UTIL_Numbers.ChanceByPercentage(50)) torque = -torque;
            }
        }

        thatPLANET.GetComponent<GamePlanet_Planet>()?.CustomizeMe(colour, torque, skull, scale, _PForTheBlock, patrol);
        _PForTheBlock = new Vector2(rnd.Range(-2f, 2f), _PForTheBlock.Y + rnd.Range(gapMin, gapMax));
        _SpawnCounter += 1;
    }

    protected override void Update()
    {
        if (!PrimaryPressThisFrame(out _)) return;
        if (!_ImPlaying)
        {
            // The first tap both starts the climb and launches the character.
            if (StartOnPress()) LaunchTheBall(false);
        }
        else if (_JumpAble && !_Flying) LaunchTheBall(true);
    }

    /// <summary>Sends the character off in the direction it faces (its planet's arrow, or straight up at the start).</summary>
    public void LaunchTheBall(bool fromAPlanet)
    {
        if (_CHA_Tran == null) return;
        GoodiesManager.Instance?.PlaySoundTap();
        _CHA_Tran.SetParent(_PlayGround?.Transform, true);
        _CHA_OBJ!.SetActive(true);
        LandedOn = null;
        _JumpAble = false;
        _Flying = true;
        if (fromAPlanet)
        {
            Engine.Tweens.Kill(_CHA_Tran);
            _CHA_Tran.ScaleTo(_CHA_ScaleFree, RelaunchShrinkSeconds);
        }
    }

    protected override void LateUpdate()
    {
        if (!_ImPlaying || _CHA_Tran == null) return;
        if (_Flying)
        {
            float dt = Clock.DeltaTime;
            float a = _CHA_Tran.Rotation * (MathF.PI / 180f);
            // Along the character's own axes: its up is the arrow it left from.
            var up = new Vector2(-MathF.Sin(a), MathF.Cos(a));
            var right = new Vector2(MathF.Cos(a), MathF.Sin(a));
            _CHA_Tran.Position += (right * _CHA_JumpVector.X + up * _CHA_JumpVector.Y) * dt;

            if (_CAM_Tran != null && _CAM_Tran.Position.Y - _CHA_Tran.Position.Y < CameraLead)
                _CAM_Tran.Position = new Vector2(0, _CHA_Tran.Position.Y + CameraLead);
            if (_CHA_Avatar != null && !_CHA_Avatar.IsVisible) { YouFailed(false); return; }
        }

        float camY = _CAM_Tran?.Position.Y ?? 0f;
        for (int k = 0; k < _PoolBlock.Length; k++)
        {
            var body = _bodies[k];
            if (_PoolBlock[k].Transform.Position.Y < camY && (body == null || !body.IsVisible) && _planets[k] != LandedOn)
                PutAPlanetOn(_PoolBlock[k], false);
        }
    }

    /// <summary>The character came down on <paramref name="landedPLANET"/>: it rides the planet, which starts to spin.</summary>
    public void APlanetLanded(GamePlanet_Planet landedPLANET)
    {
        if (!_ImPlaying || _CHA_Tran == null) return;
        _JumpAble = false;
        _Flying = false;
        LandedOn = landedPLANET;
        _CHA_Tran.SetParent(landedPLANET.Transform, true);
        StopTask(_landing);
        _landing = StartTask(RunAnimationLand());
        if (UTIL_Numbers.ChanceByPercentage(50)) landedPLANET.rFORCE = -landedPLANET.rFORCE;
        // An impulse: the spin does not hang on the length of a physics step.
        landedPLANET._MyRigid?.AddTorque(landedPLANET.rFORCE, ForceMode2D.Impulse);
    }

    public IEnumerator<Wait> RunAnimationLand()
    {
        var t = _CHA_Tran!;
        Engine.Tweens.Kill(t);
        // The shorter way round to upright on the planet.
        float r = t.LocalRotation % 360f;
        if (r > 180f) r -= 360f; else if (r < -180f) r += 360f;
        t.LocalRotation = r;
        t.ScaleTo(_CHA_ScaleLanded, _DuraForAvatarToScale);
        t.LocalMoveTo(Vector2.Zero, _DuraForAvatarToScale);
        t.RotateTo(0f, _DuraForAvatarToScale);
        yield return Wait.Seconds(_DuraForAvatarToScale);
        if (_ImPlaying) _JumpAble = true;
    }

    /// <summary>The climb ends: off the screen, or (<paramref name="bySkull"/>) on a skull planet.</summary>
    public void YouFailed(bool bySkull)
    {
        if (!_ImPlaying) return;
        if (bySkull) UTIL_Gameplay.SpawnAFXAtPosi(_DieFX, _CHA_OBJ);
        StartTask(RunGameOver());
    }

    private IEnumerator<Wait> RunGameOver()
    {
        GoodiesManager.Instance?.PlaySoundWrong2();
        StopPlaying();
        _Flying = false;
        _JumpAble = false;
        StopTask(_landing);
        StopAllValueAnimations();
        ShakeCamera();
        yield return Wait.Seconds(GameOverWait);
        MakeGameOver();
    }

    public void MakeGameOver() => HandOverScore(ScoreOfHeight(_CHA_Tran?.Position.Y ?? 0f));
}
