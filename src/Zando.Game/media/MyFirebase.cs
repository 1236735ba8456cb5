using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// The storage root on the persistent object "MyFirebase". This first version only remembers the
/// product folder; the photo loaders fill in the rest.
/// </summary>
public sealed class MyFirebase : Component
{
    private static MyFirebase? _instance;

    public static MyFirebase? Instance => _instance != null && !_instance.IsDestroyed && _instance.Engine == Engine.Current ? _instance : null;

    public string _MyStorage = "ZANDO/";

    protected override void Awake() => _instance = this;

    protected override void OnDestroy() { if (_instance == this) _instance = null; }

    public void LetInit() { }
}
