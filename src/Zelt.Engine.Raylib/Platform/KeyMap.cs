/*
 * Serves the two ways the host's ReadInput reads the keyboard: it walks the table each frame to
 * copy held state, and looks up queued presses in a reverse index built from that same table, so
 * one new pair covers both.
 */
using Raylib_cs;
using Zelt.Engine.Input;

namespace Zelt.Engine.Raylib.Platform;

/// <summary>The engine's keys and the raylib keys they are read from.</summary>
internal static class KeyMap
{
    /// <summary>
    /// Each raylib key may appear once, since a duplicate makes ToDictionary throw during type
    /// initialization.
    /// </summary>
    public static readonly (Key key, KeyboardKey raylib)[] All =
    [
        (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
        (Key.A, KeyboardKey.A), (Key.D, KeyboardKey.D), (Key.W, KeyboardKey.W), (Key.S, KeyboardKey.S),
        (Key.P, KeyboardKey.P), (Key.R, KeyboardKey.R), (Key.M, KeyboardKey.M),
        (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
        (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab),
        (Key.F1, KeyboardKey.F1), (Key.F2, KeyboardKey.F2), (Key.F3, KeyboardKey.F3), (Key.F11, KeyboardKey.F11), (Key.F12, KeyboardKey.F12),
        (Key.Digit0, KeyboardKey.Zero), (Key.Digit1, KeyboardKey.One), (Key.Digit2, KeyboardKey.Two), (Key.Digit3, KeyboardKey.Three),
        (Key.Digit4, KeyboardKey.Four), (Key.Digit5, KeyboardKey.Five), (Key.Digit6, KeyboardKey.Six), (Key.Digit7, KeyboardKey.Seven),
        (Key.Digit8, KeyboardKey.Eight), (Key.Digit9, KeyboardKey.Nine),
    ];

    /// <summary>
    /// Must stay below All: static initializers run in textual order, and All would still be null.
    /// </summary>
    private static readonly Dictionary<KeyboardKey, Key> ByRaylib = All.ToDictionary(p => p.raylib, p => p.key);

    /// <summary>
    /// False for an unlisted key, whose press ReadInput then drops.
    /// </summary>
    public static bool TryFind(KeyboardKey raylib, out Key key) => ByRaylib.TryGetValue(raylib, out key);
}
