/*
 * Turns the text of a WIDTHxHEIGHT option into a window size, or into a one-line reason for
 * refusing it. The side limits are checked while parsing, not by the constructor, and ToString
 * writes the same form the parser reads.
 */
using System.Globalization;

namespace Zelt.Cli;

/// <summary>A window size given as "WxH" (for example 540x960).</summary>
public readonly record struct WindowSize(int Width, int Height)
{
    /// <summary>Portrait 9:16, the shape of the phone screen the game was designed for.</summary>
    public static readonly WindowSize Default = new(540, 960);

    public const int MinSide = 160;
    public const int MaxSide = 16384;

    public static bool TryParse(string? text, out WindowSize size, out string? error)
    {
        size = Default;
        error = null;
        if (string.IsNullOrWhiteSpace(text))
        {
            error = "Window size is empty; expected WIDTHxHEIGHT, for example 540x960.";
            return false;
        }
        var parts = text.Trim().ToLowerInvariant().Split('x');
        // NumberStyles.None admits digits alone, so "-540x960" and "540 x 960" are refused here,
        // as is "1x2x3", which splits into three parts.
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h))
        {
            error = $"'{text}' is not a window size; expected WIDTHxHEIGHT, for example 540x960.";
            return false;
        }
        // Both limits are inclusive: 160x16384 passes, 159x960 does not.
        if (w < MinSide || h < MinSide || w > MaxSide || h > MaxSide)
        {
            error = $"Window size {w}x{h} is out of range; each side must be {MinSide}..{MaxSide} pixels.";
            return false;
        }
        size = new WindowSize(w, h);
        return true;
    }

    public override string ToString() => $"{Width}x{Height}";
}
