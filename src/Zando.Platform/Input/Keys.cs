namespace Zando.Platform;

/// <summary>The keys the game plays with. A host maps its own key codes onto these.</summary>
public enum Key
{
    None = 0,
    Space, Enter, Tab, Left, Right, Up, Down, A, D, P, M, F11,
    Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
}

/// <summary>Marks the button that Space and Enter press when nothing else has the keyboard focus (start, replay, continue).</summary>
public sealed class MainButton : Component { }

/// <summary>
/// Marks one answer among several: the number keys 1–9 press the shown ones in screen order (top
/// to bottom, then left to right), so a game's own option order does not matter.
/// </summary>
public sealed class KeyChoice : Component { }

/// <summary>Marks a button that a key presses while it is shown and not covered (P for pause).</summary>
public sealed class KeyShortcut : Component
{
    public Key Key;
}
