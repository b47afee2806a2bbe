using System.Globalization;
using Zelt.Engine.Mathematics;

namespace Zelt.Game.runner;

/// <summary>Colours written as six hexadecimal digits: red, green, blue, each byte ÷ 255; alpha 1.</summary>
public static class ColorUtil
{
    /// <exception cref="FormatException">The text is not six hexadecimal digits (a leading '#' is allowed).</exception>
    public static Color HexToColor(string hex)
    {
        ArgumentNullException.ThrowIfNull(hex);
        var s = hex.StartsWith('#') ? hex[1..] : hex;
        if (s.Length != 6 || !int.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
            throw new FormatException($"'{hex}' is not a colour of six hexadecimal digits.");
        return new Color(((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f, 1f);
    }
}
