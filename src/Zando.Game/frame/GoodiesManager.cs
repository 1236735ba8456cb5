using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// The persistent sound and avatar manager: one audio player for background songs and effects (an
/// effect cuts the song off), and the avatar of each band member.
/// </summary>
public sealed class GoodiesManager : Component
{
    private static GoodiesManager? _instance;

    public static GoodiesManager? Instance => _instance != null && !_instance.IsDestroyed && _instance.Engine == Engine.Current ? _instance : null;

    protected override void Awake() => _instance = this;

    protected override void OnDestroy() { if (_instance == this) _instance = null; }

    public void CallInit() { }
    public void PlayARandomSong() { }
    public void StopYourSong() { }
    public void PlaySoundCompletion() { }
}
