using System.Numerics;
using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// One enemy of the fly game. On screen above the camera's middle it turns towards the side the
/// character is on, fires its missile with its own sound and a flash, and fires again whenever the
/// missile has left the screen. Once it has fallen below the screen it is placed again on top.
/// </summary>
public sealed class GameFly_Enemy : Component
{
    // ---- scene-set ----
    public GameObject? myBullet;
    public Func<GameObject>? firedFX;

    // ---- set by code ----
    public GameFly_Control? _CONTROL;
    public Transform? theChaTran;
    public Transform? theCamTran;
    /// <summary>The enemy is shooting.</summary>
    public bool imActivating;
    public SpriteRenderer? myRenderer;
    /// <summary>The last aiming range, degrees.</summary>
    public float[] sAng = { 100f, 140f };
    /// <summary>Seconds to turn to the aim before firing.</summary>
    public float rtTime = 0.3f;

    /// <summary>Size range of the push a missile is fired with.</summary>
    public const float FireMin = 100f, FireMax = 160f;

    private GameFly_Missile? _missile;
    private Body2D? _missileBody;
    private AudioPlayer? _voice;

    public void SetEnemyUp(GameFly_Control gcl, Transform ctr, Transform cmr, string nForBullet)
    {
        _CONTROL = gcl;
        theChaTran = ctr;
        theCamTran = cmr;
        myRenderer = GameObject.GetComponent<SpriteRenderer>();
        _voice = GameObject.GetComponent<AudioPlayer>();
        if (myBullet != null)
        {
            myBullet.Name = nForBullet;
            _missile = myBullet.GetComponent<GameFly_Missile>();
            _missileBody = myBullet.GetComponent<Body2D>();
            if (_missile != null) _missile.myDAD = this;
        }
    }

    /// <summary>Upright, not shooting, its missile back home.</summary>
    public void ResetMe()
    {
        Engine.Tweens.Kill(Transform);
        CancelInvoke(nameof(FireBullet));
        Transform.LocalRotation = 0;
        imActivating = false;
        // A missile in flight keeps flying in the world; it comes home when it leaves the screen.
        if (_missile == null || !_missile.imActivated) ResetMyBullet();
    }

    /// <summary>The missile back on the enemy: still, upright, not in flight, shown.</summary>
    public void ResetMyBullet()
    {
        if (myBullet == null) return;
        if (_missileBody != null)
        {
            // Held by its enemy until fired: it turns with the aim and goes wherever the enemy is placed.
            _missileBody.IsKinematic = true;
            _missileBody.Velocity = Vector2.Zero;
        }
        myBullet.Transform.SetParent(Transform, false);
        myBullet.Transform.LocalRotation = 0;
        myBullet.Transform.LocalPosition = Vector2.Zero;
        if (_missile != null) _missile.imActivated = false;
        myBullet.SetActive(true);
    }

    /// <summary>Turns towards the character's side and fires after the aiming time; <paramref name="wResetBullet"/> brings the missile home first.</summary>
    public void CallToShoot(bool wResetBullet)
    {
        if (!imActivating || myBullet == null) return;
        // A missile still out from before it was placed again comes back on its own, and asks then.
        if (!wResetBullet && _missile != null && _missile.imActivated) return;
        if (!myBullet.ActiveSelf || wResetBullet) ResetMyBullet();

        bool right = Transform.Position.X > 0;
        bool above = theChaTran == null || Transform.Position.Y >= theChaTran.Position.Y;
        // Rotation 0 points up; positive angles turn towards -x.
        if (right) { sAng[0] = above ? 100f : 40f; sAng[1] = above ? 140f : 80f; }
        else { sAng[0] = above ? -140f : -80f; sAng[1] = above ? -100f : -40f; }
        float aim = Engine.Random.Range(sAng[0], sAng[1]);
        Engine.Tweens.Kill(Transform);
        Transform.RotateTo(aim, rtTime);
        Invoke(nameof(FireBullet), rtTime);
    }

    /// <summary>Called by name after the aiming time.</summary>
    public void FireBullet()
    {
        if (!imActivating || myBullet == null || _missileBody == null) return;
        _voice?.Play();
        // Delayed calls run before the frame's animations: finish the turn, so the shot goes where the enemy aimed.
        Engine.Tweens.Kill(Transform, complete: true);
        float a = Transform.Rotation * (MathF.PI / 180f);
        var up = Vector2.Normalize(new Vector2(-MathF.Sin(a), MathF.Cos(a)));
        // Let go: from here on it flies in the world, whatever its enemy does. It leaves the enemy's
        // children too, so placing the enemy again cannot carry it along even for a frame.
        myBullet.Transform.SetParent(Transform.Parent, true);
        _missileBody.IsKinematic = false;
        _missileBody.AddForce(up * Engine.Random.Range(FireMin, FireMax), ForceMode2D.Impulse);
        if (_missile != null) _missile.imActivated = true;
        UTIL_Gameplay.SpawnAFXAtPosi(firedFX, GameObject);
    }

    /// <summary>Stops aiming and firing (the game is over).</summary>
    public void StopShooting()
    {
        imActivating = false;
        CancelInvoke(nameof(FireBullet));
    }

    protected override void LateUpdate()
    {
        if (_CONTROL == null || !_CONTROL._ImPlaying || myRenderer == null || theCamTran == null) return;
        float camY = theCamTran.Position.Y;
        if (!imActivating)
        {
            if (myRenderer.IsVisible && Transform.Position.Y > camY)
            {
                imActivating = true;
                CallToShoot(false);
            }
        }
        else if (!myRenderer.IsVisible && Transform.Position.Y < camY)
        {
            imActivating = false;
            _CONTROL.AnEnemyToBeArranged(GameObject);
        }
    }
}
