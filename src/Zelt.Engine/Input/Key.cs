/*
 * Names the keys that InputState stores in its held, pressed and released sets.
 */
namespace Zelt.Engine.Input;

/// <summary>Keys the game listens to.</summary>
public enum Key
{
    None,
    Left, Right, Up, Down,
    A, D, W, S, P, R, M,
    Space, Enter, Escape, Backspace, Tab,
    F1, F2, F3, F11, F12,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
}
