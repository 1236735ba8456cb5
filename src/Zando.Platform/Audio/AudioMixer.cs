namespace Zando.Platform;

/// <summary>Mixes every playing audio player into the output.</summary>
public sealed class AudioMixer : IDisposable
{
    private readonly Engine _engine;
    internal AudioMixer(Engine engine) { _engine = engine; }

    internal void Update() { _ = _engine; }

    public void Dispose() { }
}
