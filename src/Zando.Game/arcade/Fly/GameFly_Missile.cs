using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// An enemy's missile: a body of its own, so once fired it flies on in the world whatever its enemy
/// does. When it has left the screen its enemy aims and fires it again.
/// </summary>
public sealed class GameFly_Missile : Component
{
    public GameFly_Enemy? myDAD;
    /// <summary>In flight.</summary>
    public bool imActivated;
    public SpriteRenderer? myRender;

    protected override void Awake() => myRender = GameObject.GetComponent<SpriteRenderer>();

    protected override void LateUpdate()
    {
        if (!imActivated || myRender == null || myRender.IsVisible) return;
        imActivated = false;
        if (myDAD == null) return;
        if (myDAD.imActivating) myDAD.CallToShoot(true);
        // An enemy that has stopped shooting takes it back when it starts again.
        else GameObject.SetActive(false);
    }
}
