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

    /// <summary>One avatar per member index 0..3.</summary>
    public Sprite?[] _AvatarOfMembers = new Sprite?[4];
    public Sprite?[] _HostOfGames = Array.Empty<Sprite?>();
    public AudioClip? _Completion, _Correct, _Error, _Tap, _Wrong1, _Wrong2, _Applause, _Explode;

    public void CallInit() { }
    public void PlayARandomSong() { }
    public void StopYourSong() { }
    public void PlaySoundCompletion() { }
}
