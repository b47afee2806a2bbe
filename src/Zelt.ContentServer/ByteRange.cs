using System.Globalization;

namespace Zelt.ContentServer;

/// <summary>One byte range of a "Range: bytes=…" header, resolved against the length of the body.</summary>
internal readonly record struct ByteRange(long Start, long Length)
{
    public long End => Start + Length - 1;

    public enum Kind { None, Satisfiable, Unsatisfiable }

    /// <summary>
    /// Reads a single range ("bytes=a-b", "bytes=a-", "bytes=-n"). A header that is malformed, of another unit or
    /// asks for several ranges is ignored (<see cref="Kind.None"/>: the whole body is sent, which a server may always do).
    /// </summary>
    public static Kind Parse(string? header, long length, out ByteRange range)
    {
        range = default;
        if (string.IsNullOrWhiteSpace(header)) return Kind.None;
        var text = header.Trim();
        if (!text.StartsWith("bytes=", StringComparison.OrdinalIgnoreCase)) return Kind.None;
        var ranges = text[6..].Trim();
        if (ranges.Contains(',')) return Kind.None;
        var dash = ranges.IndexOf('-');
        if (dash < 0) return Kind.None;
        var first = ranges[..dash].Trim();
        var last = ranges[(dash + 1)..].Trim();
        const NumberStyles digits = NumberStyles.None;
        if (first.Length == 0)
        {
            if (!long.TryParse(last, digits, CultureInfo.InvariantCulture, out var suffix)) return Kind.None;
            if (suffix == 0 || length == 0) return Kind.Unsatisfiable;
            var n = Math.Min(suffix, length);
            range = new ByteRange(length - n, n);
            return Kind.Satisfiable;
        }
        if (!long.TryParse(first, digits, CultureInfo.InvariantCulture, out var start)) return Kind.None;
        long end;
        if (last.Length == 0) end = length - 1;
        else if (!long.TryParse(last, digits, CultureInfo.InvariantCulture, out end) || end < start) return Kind.None;
        if (start >= length) return Kind.Unsatisfiable;
        end = Math.Min(end, length - 1);
        range = new ByteRange(start, end - start + 1);
        return Kind.Satisfiable;
    }
}
