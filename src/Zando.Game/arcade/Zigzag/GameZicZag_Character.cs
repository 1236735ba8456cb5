using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// The zigzag runner's own contact tracker. It keeps the highest block the runner has stepped on:
/// leaving that block means the runner left the path; leaving a lower one means it was passed.
/// Consecutive blocks overlap, so the step onto the next block is always seen before the step off
/// the last one.
/// </summary>
public sealed class GameZicZag_Character : Component
{
    public GameZicZag_Control? _CONTROL;
    /// <summary>The block trigger the runner is tracked on; none at the start of a run.</summary>
    public GameObject? _MyCurrentPathBlock;
    public bool _ENABLE;
    /// <summary>The name of every block's trigger.</summary>
    public string _MatchedNames = "BLOCK";

    /// <summary>Switches tracking on or off and forgets the block it was on.</summary>
    public void Forget(bool enable)
    {
        _ENABLE = enable;
        _MyCurrentPathBlock = null;
    }

    protected override void OnTriggerEntered(Shape2D other)
    {
        var go = other.GameObject;
        if (!_ENABLE || !string.Equals(go.Name, _MatchedNames, StringComparison.Ordinal)) return;
        if (_MyCurrentPathBlock == null || go.Transform.Position.Y > _MyCurrentPathBlock.Transform.Position.Y)
            _MyCurrentPathBlock = go;
    }

    protected override void OnTriggerExited(Shape2D other)
    {
        var go = other.GameObject;
        if (!_ENABLE || !string.Equals(go.Name, _MatchedNames, StringComparison.Ordinal)) return;
        if (ReferenceEquals(go, _MyCurrentPathBlock)) _CONTROL?.YouFailed();
        // Only a block below the tracked one can have been passed. A start within a physics step of
        // a replay also reports the runner leaving blocks it stood by before the path was laid
        // afresh; those are not passes.
        else if (_MyCurrentPathBlock != null && go.Transform.Position.Y < _MyCurrentPathBlock.Transform.Position.Y
                 && go.Transform.Parent is { } block)
            _CONTROL?.ABlockPasses(block.GameObject);
    }
}
