using System.Numerics;
using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// The drop game: a ball wearing a member's avatar falls under gravity through a zigzag column of
/// pads. Holding a finger on the left or right half tilts every pad at once, so the ball rolls off
/// onto the next one down; the camera follows it. Leaving the screen ends the game; the score is
/// the depth reached. The first press on the pre-game panel lets the ball fall.
/// </summary>
public sealed class GameDrop_Control : ArcadeGameControl
{
    // ---- scene-set ----
    public Transform? _CContainer;
    public Template? _PRFPad;
    /// <summary>The puff shown where the ball lands.</summary>
    public Func<GameObject>? _SmokeFX;
    public GameObject? _CHA_OBJ;
    public SpriteRenderer? _CHA_Avatar;

    // ---- set by code ----
    public bool _FingerHolding;
    public string _NForPads = "PAD";
    public GameObject[] _PoolObs = Array.Empty<GameObject>();
    public int _PoolAmountPreload = 30;
    public float[] _XValueForClouds = { -1.6f, 0f, 1.6f };
    public List<float> _AvaiXValue = new(3);
    public float yValueForNextCloud;
    public float yDistanceForCloud = 1.6f;
    public float _LastPosiXOfCloud;
    public float _CurrentAngle;
    public float _GainAngleOnHold = 2f;
    public Transform? _CHA_Tran;
    public Body2D? _CHA_Bodie;
    public MyTRIGGER2D? _CHA_Trigger;

    /// <summary>Member index the ball wears in this game.</summary>
    public int WornMember { get; private set; } = -1;

    private static readonly Vector2 BallStart = new(0, 2);
    private const float CameraFollowBelow = 1f;

    public override IEnumerator<Wait> RunInit()
    {
        yield return Wait.For(BeginWorldSetUp(new Vector2(0, MyConstant._DEF_GravityForce)));
        Engine.FocusChanged += OnFocusChanged;
        if (_CHA_OBJ != null)
        {
            _CHA_Tran = _CHA_OBJ.Transform;
            _CHA_Bodie = _CHA_OBJ.GetComponent<Body2D>();
            _CHA_Trigger = RelayWatching(_CHA_OBJ, _NForPads);
        }
        else Log.Warn("drop game: the ball is missing from the scene");

        _PoolObs = new GameObject[_PRFPad == null ? 0 : _PoolAmountPreload];
        for (int k = 0; k < _PoolObs.Length; k++)
        {
            var pad = _PRFPad!.Instantiate(_NForPads, _CContainer);
            if (pad.GetComponent<GameDrop_Pad>() is { } p) p._CONTROL = this;
            pad.SetActive(false);
            _PoolObs[k] = pad;
        }
        if (_PRFPad == null) Log.Warn("drop game: the scene lacks its pad template");

        RegisterForReplay();
        MakeANewGame();
    }

    // A finger lifted while the window was away never reaches the game: no hold survives the focus.
    private void OnFocusChanged(bool focused) => _FingerHolding = false;

    protected override void OnDestroy() => Engine.FocusChanged -= OnFocusChanged;

    public override void MakeANewGame()
    {
        _ImPlaying = false;
        _FingerHolding = false;
        WornMember = _MemsAvatars.Length > 0 ? Engine.Random.Range(0, _MemsAvatars.Length) : -1;
        if (_CHA_Avatar != null) _CHA_Avatar.Sprite = WornMember >= 0 ? _MemsAvatars[WornMember] : null;
        if (_CHA_Bodie != null)
        {
            _CHA_Bodie.Velocity = Vector2.Zero;
            _CHA_Bodie.AngularVelocity = 0f;
            _CHA_Bodie.IsKinematic = true;
        }
        if (_CHA_Tran != null)
        {
            _CHA_Tran.Position = BallStart;
            _CHA_Tran.Rotation = 0f;
        }
        if (_CHA_Trigger != null) _CHA_Trigger._ENABLE = false;

        yValueForNextCloud = 0f;
        for (int k = 0; k < _PoolObs.Length; k++) ArrangeThisObstaclesGroup(_PoolObs[k], k == 0);
        _CurrentAngle = 0f;
        AllBlockRotateToAngle();
        PlaceCamera(Vector2.Zero);
        ShowPreGame();
    }

    /// <summary>Places a pad: the first in the middle, every other one at an x its predecessor does not have.</summary>
    public void ArrangeThisObstaclesGroup(GameObject oCloud, bool firstCLOUD)
    {
        float x;
        if (firstCLOUD)
        {
            x = 0f;
        }
        else
        {
            _AvaiXValue.Clear();
            for (int i = 0; i < _XValueForClouds.Length; i++)
                if (_XValueForClouds[i] != _LastPosiXOfCloud) _AvaiXValue.Add(_XValueForClouds[i]);
            x = _AvaiXValue.Count > 0 ? _AvaiXValue[Engine.Random.Range(0, _AvaiXValue.Count)] : 0f;
        }
        _LastPosiXOfCloud = x;
        oCloud.Transform.LocalPosition = new Vector2(x, yValueForNextCloud);
        // A pad laid again mid-game takes the tilt the others have.
        oCloud.Transform.LocalRotation = _CurrentAngle;
        oCloud.GetComponent<GameDrop_Pad>()?.RenewMe();
        oCloud.SetActive(true);
        yValueForNextCloud -= yDistanceForCloud;
    }

    public void AllBlockRotateToAngle()
    {
        for (int k = 0; k < _PoolObs.Length; k++) _PoolObs[k].Transform.LocalRotation = _CurrentAngle;
    }

    protected override void Update()
    {
        var input = Engine.Input;
        if (PressedThisFrame())
        {
            _FingerHolding = true;
            if (_PlayGround != null && _PlayGround.ActiveSelf && StartOnPress())
            {
                if (_CHA_Bodie != null) _CHA_Bodie.IsKinematic = false;
                if (_CHA_Trigger != null) _CHA_Trigger._ENABLE = true;
            }
        }
        if (input.PointerReleasedThisFrame && !input.PointerDown) _FingerHolding = false;
    }

    protected override void LateUpdate()
    {
        if (!_ImPlaying || _CHA_Tran == null) return;
        float y = _CHA_Tran.Position.Y;
        if (_CAM_Tran != null && y < CameraFollowBelow) _CAM_Tran.Position = new Vector2(0, y - CameraFollowBelow);
        if (!OnScreen(_CHA_Avatar))
        {
            YouFailed();
            return;
        }
        if (_FingerHolding)
        {
            // Per frame, so the tilting speed follows the frame rate.
            _CurrentAngle += Engine.Input.PointerPosition.X >= ScreenMiddle ? -_GainAngleOnHold : _GainAngleOnHold;
            AllBlockRotateToAngle();
        }
    }

    /// <summary>The ball's relay: a landing on a pad puffs.</summary>
    public void OneMoreCloudLanded()
    {
        if (_SmokeFX == null || _CHA_OBJ == null) return;
        UTIL_Gameplay.SpawnAFXAtPosi(_SmokeFX, _CHA_OBJ);
    }

    public void YouFailed()
    {
        if (!_ImPlaying) return;
        StopPlaying();
        if (_CHA_Bodie != null)
        {
            _CHA_Bodie.IsKinematic = true;
            _CHA_Bodie.Velocity = Vector2.Zero;
            _CHA_Bodie.AngularVelocity = 0f;
        }
        StartTask(ErrorShakeThenGameOver(MakeGameOver));
    }

    /// <summary>The depth reached: minus the ball's height, cut down to the whole number below it.</summary>
    public int Score => _CHA_Tran is { } t ? (int)MathF.Floor(-t.Position.Y) : 0;

    public void MakeGameOver() => HandOverScore(Score);
}
