using System.Buffers.Binary;
using System.Text;

namespace Zelt.ChartGeneration.Songs;

/// <summary>
/// The title, artist and front picture an MP3's tags name: an ID3v2 tag (versions 2.2, 2.3 and 2.4) at the start,
/// else the old 128-byte ID3v1 tag at the end. Reads only what it needs (the tag, never the audio), bounds every
/// size the file claims and never throws for a damaged or hostile tag: what cannot be read is simply absent.
/// </summary>
public sealed record Id3Tags(string? Title, string? Artist, byte[]? Picture)
{
    /// <summary>A tag larger than this is read only up to here (a cover picture rarely passes 1 MB).</summary>
    public const int MaxTagBytes = 8 * 1024 * 1024;

    /// <summary>Titles and artists are cut to this many characters.</summary>
    public const int MaxTextLength = 120;

    public static readonly Id3Tags None = new(null, null, null);

    /// <summary>The tags of the file at <paramref name="path"/>; with <paramref name="withPicture"/> false the picture is skipped unread.</summary>
    public static Id3Tags Read(string path, bool withPicture = false)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 4096);
            return Read(stream, withPicture);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return None;
        }
    }

    public static Id3Tags Read(Stream stream, bool withPicture = false)
    {
        Id3Tags? v2 = null;
        try
        {
            v2 = ReadV2(stream, withPicture);
        }
        catch (Exception e) when (e is IOException or ArgumentException or DecoderFallbackException or NotSupportedException)
        {
            // A damaged tag gives what the old tag may still give.
        }
        if (v2 is { Title: not null, Artist: not null }) return v2;
        var v1 = ReadV1(stream);
        return new Id3Tags(v2?.Title ?? v1.Title, v2?.Artist ?? v1.Artist, v2?.Picture);
    }

    // ---------------------------------------------------------------- ID3v2

    /// <summary>Text frames longer than this are not read (a title is a line, not a file).</summary>
    private const int MaxTextFrameBytes = 64 * 1024;

    private static Id3Tags? ReadV2(Stream stream, bool withPicture)
    {
        Span<byte> header = stackalloc byte[10];
        stream.Position = 0;
        if (stream.ReadAtLeast(header, 10, throwOnEndOfStream: false) < 10) return null;
        if (header[0] != 'I' || header[1] != 'D' || header[2] != '3') return null;
        int version = header[3];
        if (version is < 2 or > 4 || header[4] == 0xFF) return null;
        var flags = header[5];
        var size = SyncSafe(header[6..10]);
        if (size <= 0) return null;
        // Frames are read from the file one by one and the ones not wanted are skipped unread (a cover picture can
        // be megabytes, and a scan reads every song's tag); a tag unsynchronised as a whole must be read whole.
        Stream tag = stream;
        long at = 10, end = Math.Min(10L + size, stream.Length);
        if ((flags & 0x80) != 0 && version < 4)
        {
            var body = new byte[(int)Math.Min(size, MaxTagBytes)];
            body = Resynchronise(body[..stream.ReadAtLeast(body, body.Length, throwOnEndOfStream: false)]);
            tag = new MemoryStream(body, writable: false);
            at = 0;
            end = body.Length;
        }
        if ((flags & 0x40) != 0 && version >= 3)
        {
            Span<byte> ext = stackalloc byte[4];
            tag.Position = at;
            if (tag.ReadAtLeast(ext, 4, throwOnEndOfStream: false) < 4) return null;
            long extended = version == 4 ? SyncSafe(ext) : BinaryPrimitives.ReadUInt32BigEndian(ext) + 4L;
            if (extended < 0 || extended > end - at) return null;
            at += extended;
        }
        string? title = null, artist = null;
        byte[]? picture = null;
        var idLength = version == 2 ? 3 : 4;
        var headerLength = version == 2 ? 6 : 10;
        Span<byte> frameHeader = stackalloc byte[10];
        while (at + headerLength <= end && !(title is not null && artist is not null && (!withPicture || picture is not null)))
        {
            tag.Position = at;
            if (tag.ReadAtLeast(frameHeader[..headerLength], headerLength, throwOnEndOfStream: false) < headerLength) break;
            if (frameHeader[0] == 0) break; // padding
            var id = Encoding.ASCII.GetString(frameHeader[..idLength]);
            long frameSize = version switch
            {
                2 => (frameHeader[3] << 16) | (frameHeader[4] << 8) | frameHeader[5],
                3 => BinaryPrimitives.ReadUInt32BigEndian(frameHeader[4..8]),
                _ => SyncSafe(frameHeader[4..8]),
            };
            var frameFlags = version == 2 ? 0 : frameHeader[9];
            at += headerLength;
            if (frameSize <= 0 || frameSize > end - at) break;
            var frameStart = at;
            at += frameSize;
            // Compressed or encrypted frames are left alone.
            var unusable = version == 3 ? (frameFlags & 0xC0) != 0 : version == 4 && (frameFlags & 0x0C) != 0;
            var kind = id switch
            {
                "TIT2" or "TT2" when title is null => 'T',
                "TPE1" or "TP1" when artist is null => 'A',
                "APIC" or "PIC" when withPicture && picture is null => 'P',
                _ => ' ',
            };
            if (unusable || kind == ' ' || frameSize > (kind == 'P' ? MaxTagBytes : MaxTextFrameBytes)) continue;
            var data = new byte[frameSize];
            tag.Position = frameStart;
            if (tag.ReadAtLeast(data, data.Length, throwOnEndOfStream: false) < data.Length) break;
            ReadOnlySpan<byte> frame = data;
            if (version == 4 && (frameFlags & 0x02) != 0) frame = Resynchronise(data);
            if (version == 4 && (frameFlags & 0x01) != 0)
            {
                // A data-length indicator precedes the data.
                if (frame.Length < 4) continue;
                frame = frame[4..];
            }
            switch (kind)
            {
                case 'T':
                    title = Clean(Text(frame));
                    break;
                case 'A':
                    artist = Clean(Text(frame));
                    break;
                default:
                    picture = PictureData(frame, version == 2);
                    break;
            }
        }
        return new Id3Tags(title, artist, picture);
    }

    private static int SyncSafe(ReadOnlySpan<byte> b) =>
        (b[0] & 0x80) != 0 || (b[1] & 0x80) != 0 || (b[2] & 0x80) != 0 || (b[3] & 0x80) != 0
            ? -1
            : (b[0] << 21) | (b[1] << 14) | (b[2] << 7) | b[3];

    /// <summary>Undoes unsynchronisation: every 0xFF 0x00 loses its 0x00.</summary>
    private static byte[] Resynchronise(byte[] data)
    {
        var result = new List<byte>(data.Length);
        for (var i = 0; i < data.Length; i++)
        {
            result.Add(data[i]);
            if (data[i] == 0xFF && i + 1 < data.Length && data[i + 1] == 0x00) i++;
        }
        return [.. result];
    }

    /// <summary>A text frame: its encoding byte, then the text (the first of several values, for 2.4).</summary>
    private static string? Text(ReadOnlySpan<byte> frame)
    {
        if (frame.Length < 2) return null;
        return Decode(frame[0], frame[1..], out _);
    }

    /// <summary>Text in one of the four encodings up to its terminator; <paramref name="used"/> counts the bytes read with it.</summary>
    private static string? Decode(byte encoding, ReadOnlySpan<byte> data, out int used)
    {
        used = data.Length;
        switch (encoding)
        {
            case 0 or 3:
            {
                var end = data.IndexOf((byte)0);
                if (end >= 0) used = end + 1;
                var bytes = end >= 0 ? data[..end] : data;
                return encoding == 0 ? Encoding.Latin1.GetString(bytes) : new UTF8Encoding(false, false).GetString(bytes);
            }
            case 1 or 2:
            {
                var end = -1;
                for (var i = 0; i + 1 < data.Length; i += 2)
                {
                    if (data[i] != 0 || data[i + 1] != 0) continue;
                    end = i;
                    break;
                }
                if (end >= 0) used = end + 2;
                var bytes = end >= 0 ? data[..end] : data[..(data.Length & ~1)];
                var bigEndian = encoding == 2;
                if (encoding == 1 && bytes.Length >= 2)
                {
                    if (bytes[0] == 0xFE && bytes[1] == 0xFF) bigEndian = true;
                    if ((bytes[0] == 0xFE && bytes[1] == 0xFF) || (bytes[0] == 0xFF && bytes[1] == 0xFE)) bytes = bytes[2..];
                }
                return (bigEndian ? Encoding.BigEndianUnicode : Encoding.Unicode).GetString(bytes);
            }
            default:
                return null;
        }
    }

    /// <summary>The image data of a picture frame (front cover or any other: the first one given).</summary>
    private static byte[]? PictureData(ReadOnlySpan<byte> frame, bool v22)
    {
        if (frame.Length < 4) return null;
        var encoding = frame[0];
        var rest = frame[1..];
        if (v22)
        {
            // Three letters of image format.
            if (rest.Length < 3) return null;
            rest = rest[3..];
        }
        else
        {
            var mimeEnd = rest.IndexOf((byte)0);
            if (mimeEnd < 0) return null;
            rest = rest[(mimeEnd + 1)..];
        }
        if (rest.Length < 1) return null;
        rest = rest[1..]; // picture type
        Decode(encoding, rest, out var used);
        if (used >= rest.Length) return null;
        var image = rest[used..];
        return image.Length >= 8 ? image.ToArray() : null;
    }

    // ---------------------------------------------------------------- ID3v1

    private static Id3Tags ReadV1(Stream stream)
    {
        try
        {
            if (!stream.CanSeek || stream.Length < 128) return None;
            Span<byte> tag = stackalloc byte[128];
            stream.Position = stream.Length - 128;
            if (stream.ReadAtLeast(tag, 128, throwOnEndOfStream: false) < 128) return None;
            if (tag[0] != 'T' || tag[1] != 'A' || tag[2] != 'G') return None;
            return new Id3Tags(Clean(V1Text(tag.Slice(3, 30))), Clean(V1Text(tag.Slice(33, 30))), null);
        }
        catch (Exception e) when (e is IOException or NotSupportedException)
        {
            return None;
        }
    }

    private static string V1Text(ReadOnlySpan<byte> field)
    {
        var end = field.IndexOf((byte)0);
        return Encoding.Latin1.GetString(end >= 0 ? field[..end] : field);
    }

    /// <summary>Printable, trimmed, bounded; empty becomes null.</summary>
    private static string? Clean(string? text)
    {
        if (text is null) return null;
        var sb = new StringBuilder(Math.Min(text.Length, MaxTextLength));
        foreach (var c in text)
        {
            if (char.IsControl(c) || c == '\uFEFF') continue;
            sb.Append(c);
        }
        var cleaned = sb.ToString().Trim();
        if (cleaned.Length > MaxTextLength)
        {
            var cut = char.IsHighSurrogate(cleaned[MaxTextLength - 1]) ? MaxTextLength - 1 : MaxTextLength;
            cleaned = cleaned[..cut].TrimEnd();
        }
        return cleaned.Length == 0 ? null : cleaned;
    }
}
