/*
 * Builds the set of Unicode code points a font face can draw and answers lookups against it. Read
 * finds the cmap table through the face's table directory, ReadCmap picks one subtable by rank,
 * and the reader for that subtable's format fills a shared set, leaving out characters mapped to
 * glyph 0, the missing glyph. Numbers are big-endian, and U16 and U32 slice before reading, so
 * running past the end throws ArgumentOutOfRangeException, which Read catches to keep the
 * characters gathered so far.
 */
using System.Buffers.Binary;

namespace Zelt.Engine.Rendering.Text;

/// <summary>
/// The characters a TrueType/OpenType face has glyphs for, read from its character map (formats 4 and 12). Lets a
/// text atlas take each character from a face that can draw it instead of rasterising an empty glyph.
/// </summary>
public sealed class FontCoverage
{
    private readonly HashSet<int> _codepoints;

    private FontCoverage(HashSet<int> codepoints) => _codepoints = codepoints;

    public int Count => _codepoints.Count;

    public bool Covers(int codepoint) => _codepoints.Contains(codepoint);

    /// <summary>Reads the face's Unicode character map; a face without one (or a damaged one) covers nothing.</summary>
    public static FontCoverage Read(ReadOnlySpan<byte> face)
    {
        var set = new HashSet<int>();
        try
        {
            var cmap = FindTable(face, "cmap");
            if (cmap.Length >= 4) ReadCmap(cmap, set);
        }
        catch (ArgumentOutOfRangeException)
        {
            // A table running past the file's end: keep what was read.
        }
        return new FontCoverage(set);
    }

    private static ReadOnlySpan<byte> FindTable(ReadOnlySpan<byte> face, string tag)
    {
        // The file header takes 12 bytes, with the table count at byte 4, and 16-byte records
        // follow: tag, checksum, offset, length.
        if (face.Length < 12) return default;
        var tables = U16(face, 4);
        for (var i = 0; i < tables; i++)
        {
            var record = 12 + 16 * i;
            if (record + 16 > face.Length) break;
            if (face[record] != tag[0] || face[record + 1] != tag[1] || face[record + 2] != tag[2] || face[record + 3] != tag[3]) continue;
            var offset = (int)Math.Min(U32(face, record + 8), int.MaxValue);
            var length = (int)Math.Min(U32(face, record + 12), int.MaxValue);
            if (offset > face.Length) return default;
            // The length is cut to the bytes present, so a truncated table still yields its
            // readable part.
            return face.Slice(offset, Math.Min(length, face.Length - offset));
        }
        return default;
    }

    private static void ReadCmap(ReadOnlySpan<byte> cmap, HashSet<int> set)
    {
        // Rank 0 marks an unusable subtable; as only a strictly higher rank replaces the best, the
        // first of equals wins.
        int best = -1, bestRank = 0;
        var count = U16(cmap, 2);
        for (var i = 0; i < count && 4 + 8 * i + 8 <= cmap.Length; i++)
        {
            var platform = U16(cmap, 4 + 8 * i);
            var encoding = U16(cmap, 6 + 8 * i);
            var offset = (int)Math.Min(U32(cmap, 8 + 8 * i), int.MaxValue);
            if (offset + 2 > cmap.Length) continue;
            var format = U16(cmap, offset);
            // Full Unicode (format 12) beats the Basic Multilingual Plane (format 4).
            var rank = (platform, encoding, format) switch
            {
                (3, 10, 12) or (0, 4, 12) or (0, 6, 12) => 3,
                (3, 1, 4) or (0, 3, 4) => 2,
                (0, _, 4) => 1,
                _ => 0,
            };
            if (rank > bestRank)
            {
                bestRank = rank;
                best = offset;
            }
        }
        if (best < 0) return;
        var sub = cmap[best..];
        if (U16(sub, 0) == 12) ReadFormat12(sub, set);
        else ReadFormat4(sub, set);
    }

    private static void ReadFormat4(ReadOnlySpan<byte> sub, HashSet<int> set)
    {
        var segments = U16(sub, 6) / 2;
        var ends = 14;
        // The extra 2 bytes skip the reserved word between the end codes and the start codes.
        var starts = ends + 2 * segments + 2;
        var deltas = starts + 2 * segments;
        var rangeOffsets = deltas + 2 * segments;
        for (var s = 0; s < segments; s++)
        {
            var end = U16(sub, ends + 2 * s);
            var start = U16(sub, starts + 2 * s);
            var delta = U16(sub, deltas + 2 * s);
            var rangeOffset = U16(sub, rangeOffsets + 2 * s);
            // 0xFFFF is excluded because the format's closing segment uses it as an end marker.
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                // The delta is added modulo 65536, so it can act as a negative: 0x41 + 0xFFC3 =
                // 0x10004, which wraps to glyph 4.
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The offset counts from the position of its own entry, not from the
                    // subtable's start. With 4 segments the entries begin at 40, so for segment 1,
                    // offset 6 and the third character, the glyph is read at 42 + 6 + 4 = 52.
                    var at = rangeOffsets + 2 * s + rangeOffset + 2 * (c - start);
                    if (at + 2 > sub.Length) break;
                    glyph = U16(sub, at);
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) set.Add(c);
            }
        }
    }

    private static void ReadFormat12(ReadOnlySpan<byte> sub, HashSet<int> set)
    {
        var groups = U32(sub, 12);
        for (long g = 0; g < groups && 16 + 12 * g + 12 <= sub.Length; g++)
        {
            var at = (int)(16 + 12 * g);
            var start = U32(sub, at);
            // Capping at the last Unicode code point also keeps the unsigned counter below from
            // wrapping round when a damaged group ends at 0xFFFFFFFF.
            var end = Math.Min(U32(sub, at + 4), 0x10FFFF);
            var glyph = U32(sub, at + 8);
            for (var c = start; c <= end; c++)
                if (glyph + (c - start) != 0) set.Add((int)c);
        }
    }

    private static int U16(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt16BigEndian(data.Slice(at, 2));

    private static uint U32(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt32BigEndian(data.Slice(at, 4));
}
