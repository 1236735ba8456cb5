using System.Numerics;
using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// One planet of the climb: its body and arrow in one colour, its skull when it is deadly, a spin
/// when the character lands on it and a sideways patrol on some. Its relay reports the character
/// landing on it and leaving it.
/// </summary>
public sealed class GamePlanet_Planet : Component
{
    // ---- scene-set ----
    public GameObject? _MyBody;
    /// <summary>Points along the planet's up direction: where a launch from here goes.</summary>
    public GameObject? _MyArrow;
    public GameObject? _MySkull;

    // ---- set by code ----
    public GamePlanet_Control? _CONTROL;
    public Body2D? _MyRigid;
    /// <summary>A skull planet: landing on it kills.</summary>
    public bool _IAmTheDead;
    public MyTRIGGER2D? _TriggerHelper;
    /// <summary>Signed torque given when the character lands.</summary>
    public float rFORCE;
    public LiteMove_PathMove? _MyPatrolMovement;

    private SpriteRenderer? _bodySprite, _arrowSprite;

    /// <summary>Takes its parts and sets its relay to react to the character only.</summary>
    public void InitMe(GamePlanet_Control _GCT, GameObject theCHA)
    {
        _CONTROL = _GCT;
        _MyRigid = GameObject.GetComponent<Body2D>();
        _MyPatrolMovement = GameObject.GetComponent<LiteMove_PathMove>();
        _TriggerHelper = GameObject.GetComponent<MyTRIGGER2D>();
        _bodySprite = _MyBody?.GetComponent<SpriteRenderer>();
        _arrowSprite = _MyArrow?.GetComponent<SpriteRenderer>();
        if (_TriggerHelper != null)
        {
            _TriggerHelper._MyTargetCheckType = MyTRIGGER2D.CheckTargetType.ByGameobject;
            _TriggerHelper._MatchedObjects = new[] { theCHA };
            _TriggerHelper._ENABLE = true;
        }
    }

    /// <summary>Dresses and places the planet: colour, signed torque, skull, scale, position in the container, patrol.</summary>
    public void CustomizeMe(Color _COL, float _RForce, bool _TRAP, float _SCLForMe, Vector2 myLocalPostion, bool _PTRL)
    {
        _IAmTheDead = _TRAP;
        ChangeMyColor(_COL);
        Transform.LocalScale = new Vector2(_SCLForMe, _SCLForMe);
        Transform.LocalPosition = myLocalPostion;
        if (_MyRigid != null) _MyRigid.AngularVelocity = 0;

        if (_MyPatrolMovement != null)
        {
            var rnd = Engine.Random;
            float r = rnd.Range(1.2f, 1.8f);
            var a = new Vector2(r, myLocalPostion.Y);
            var b = new Vector2(-r, myLocalPostion.Y);
            if (UTIL_Numbers.ChanceByPercentage(50)) (a, b) = (b, a);
            // Two fixed points, so a patrol allocates nothing after the first placements.
            if (_MyPatrolMovement._PathPoint.Length != 2) _MyPatrolMovement._PathPoint = new Vector2[2];
            _MyPatrolMovement._PathPoint[0] = a;
            _MyPatrolMovement._PathPoint[1] = b;
            _MyPatrolMovement.pCOUNT = 0;
            _MyPatrolMovement._SPEED = rnd.Range(0.6f, 2f);
            _MyPatrolMovement.ChangeMyStatus(_PTRL);
        }

        _MyArrow?.SetActive(!_TRAP);
        _MySkull?.SetActive(_TRAP);
        if (_TRAP) Transform.LocalRotation = 0;
        else
        {
            Transform.LocalRotation = Engine.Random.Range(0, 360);
            rFORCE = _RForce;
        }
    }

    /// <summary>Body and arrow take the colour.</summary>
    public void ChangeMyColor(Color clr)
    {
        if (_bodySprite != null) _bodySprite.Color = clr;
        if (_arrowSprite != null) _arrowSprite.Color = clr;
    }

    /// <summary>The relay's enter list: the character arrived.</summary>
    public void TheCharacterLandedOnMe()
    {
        if (_CONTROL == null) return;
        if (_IAmTheDead) _CONTROL.YouFailed(true);
        else _CONTROL.APlanetLanded(this);
    }

    /// <summary>The relay's exit list: the character left, so the spin stops.</summary>
    public void TheCharacterEscapeMe()
    {
        if (_MyRigid != null) _MyRigid.AngularVelocity = 0;
    }
}
