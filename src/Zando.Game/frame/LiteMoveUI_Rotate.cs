namespace Zando.Game;

/// <summary>Spins an interface element; 10 degrees per frame unless the scene sets another angle.</summary>
public sealed class LiteMoveUI_Rotate : LiteRotatorBase
{
    public LiteMoveUI_Rotate() : base(10f) { }
}
