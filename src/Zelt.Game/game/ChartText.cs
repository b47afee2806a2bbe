/*
 * Turns raw chart bytes into a string or into a ChartException whose message quotes the first
 * bytes and, where a known signature matches, names the kind of file. Decode does the work and
 * calls Start and Kind just for that message.
 */
using System.Text;

namespace Zelt.Game.game;

/// <summary>Chart bytes to text: UTF-8 (a byte-order mark is dropped); anything else is named for what it looks like.</summary>
public static class ChartText
{
    private static readonly UTF8Encoding Strict = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The text of <paramref name="bytes"/>; throws <see cref="ChartException"/> when they are no UTF-8 text.</summary>
    public static string Decode(ReadOnlySpan<byte> bytes)
    {
        // GetString would keep the mark as U+FEFF at the start of the text.
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) bytes = bytes[3..];
        try
        {
            var text = Strict.GetString(bytes);
            // Zero bytes are valid UTF-8, so the strict decoder accepts them. Throwing inside the
            // try sends such text to the same message as undecodable bytes.
            if (text.Contains('\0')) throw new DecoderFallbackException();
            return text;
        }
        catch (DecoderFallbackException)
        {
            throw new ChartException($"not JSON: the file is not UTF-8 text; it starts with {Start(bytes)}{Kind(bytes)}");
        }
    }

    private static string Start(ReadOnlySpan<byte> bytes)
    {
        var n = Math.Min(bytes.Length, 4);
        var parts = new string[n];
        for (var i = 0; i < n; i++) parts[i] = $"0x{bytes[i]:X2}";
        return string.Join(' ', parts);
    }

    /// <summary>
    /// Input shorter than a pattern does not match it, so empty input ends at the empty suffix.
    /// </summary>
    private static string Kind(ReadOnlySpan<byte> b) => b switch
    {
        [0xFF, 0xD8, 0xFF, ..] => ", as a JPEG image does",
        [0x89, (byte)'P', (byte)'N', (byte)'G', ..] => ", as a PNG image does",
        [(byte)'I', (byte)'D', (byte)'3', ..] => ", as an MP3 file does",
        [0xFF, var x, ..] when (x & 0xE0) == 0xE0 => ", as an MP3 file does",
        [0x1F, 0x8B, ..] => ", as a gzip file does",
        [(byte)'P', (byte)'K', 3, 4, ..] => ", as a zip file does",
        [0xFF, 0xFE, ..] or [0xFE, 0xFF, ..] => ", as UTF-16 text does (save the chart as UTF-8)",
        _ => "",
    };
}
