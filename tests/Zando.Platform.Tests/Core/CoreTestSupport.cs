using Zando.Platform;

namespace Zando.Platform.Tests.Core;

/// <summary>An engine with an in-memory store and a fixed seed, stepped at 60 frames a second.</summary>
internal static class CoreTestEngine
{
    public const double Frame = 1 / 60.0;

    public static Engine Create(string? dataFolder = null) =>
        new(new EngineOptions { ContentRoot = Path.GetTempPath(), DataFolder = dataFolder, Seed = 1234 });

    public static void Frames(this Engine e, int n) { for (int i = 0; i < n; i++) e.Step(Frame); }
}

/// <summary>Writes every life-cycle call into a shared journal.</summary>
internal sealed class Recorder : Component
{
    public List<string> Journal = new();
    public string Tag = "";
    protected override void Awake() => Journal.Add(Tag + "awake");
    protected override void OnEnable() => Journal.Add(Tag + "enable");
    protected override void Start() => Journal.Add(Tag + "start");
    protected override void Update() => Journal.Add(Tag + "update");
    protected override void LateUpdate() => Journal.Add(Tag + "late");
    protected override void FixedUpdate() => Journal.Add(Tag + "fixed");
    protected override void OnDisable() => Journal.Add(Tag + "disable");
    protected override void OnDestroy() => Journal.Add(Tag + "destroy");
}
