namespace Zelt.ChartGeneration.Audio;

/// <summary>
/// Byte offsets of the audio frames of an MPEG-1/2 Layer III stream, found by walking the frame headers, so that the
/// stream can be cut at frame boundaries and decoded in pieces. Null for anything it does not fully understand
/// (another layer, free-format bit rates, changing sample rates), which is then decoded in one piece.
/// </summary>
internal sealed class Mp3FrameIndex
{
    private static readonly int[] Mpeg1Kbps = [0, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320];
    private static readonly int[] Mpeg2Kbps = [0, 8, 16, 24, 32, 40, 48, 56, 64, 80, 96, 112, 128, 144, 160];
    private static readonly int[] Mpeg1Rates = [44100, 48000, 32000];

    private Mp3FrameIndex(List<int> offsets, int end, int samplesPerFrame)
    {
        Offsets = offsets;
        End = end;
        SamplesPerFrame = samplesPerFrame;
    }

    /// <summary>Start of each audio frame (the tag frame excluded).</summary>
    public List<int> Offsets { get; }

    /// <summary>End of the last frame.</summary>
    public int End { get; }

    public int SamplesPerFrame { get; }

    public static Mp3FrameIndex? Find(byte[] data, bool skipTagFrame)
    {
        var at = SkipId3(data);
        while (at + 4 <= data.Length && !(data[at] == 0xFF && (data[at + 1] & 0xE0) == 0xE0 && Length(data, at, out _, out _) > 0)) at++;
        var offsets = new List<int>();
        int rate = 0, spf = 0;
        while (at + 4 <= data.Length)
        {
            if (data[at] != 0xFF || (data[at + 1] & 0xE0) != 0xE0) break;
            var length = Length(data, at, out var frameRate, out var frameSpf);
            if (length <= 0 || at + length > data.Length) break;
            if (rate == 0)
            {
                rate = frameRate;
                spf = frameSpf;
            }
            else if (rate != frameRate || spf != frameSpf)
            {
                return null;
            }
            offsets.Add(at);
            at += length;
        }
        if (skipTagFrame && offsets.Count > 0) offsets.RemoveAt(0);
        return offsets.Count == 0 ? null : new Mp3FrameIndex(offsets, at, spf);
    }

    private static int SkipId3(byte[] d)
    {
        var at = 0;
        while (at + 10 <= d.Length && d[at] == 'I' && d[at + 1] == 'D' && d[at + 2] == '3')
        {
            if ((d[at + 6] | d[at + 7] | d[at + 8] | d[at + 9]) >= 0x80) break;
            var size = (d[at + 6] << 21) | (d[at + 7] << 14) | (d[at + 8] << 7) | d[at + 9];
            at += 10 + size + ((d[at + 5] & 0x10) != 0 ? 10 : 0);
        }
        return Math.Min(at, d.Length);
    }

    /// <summary>Byte length of the Layer III frame at <paramref name="at"/>, or 0 when it is none.</summary>
    private static int Length(byte[] d, int at, out int rate, out int samplesPerFrame)
    {
        rate = 0;
        samplesPerFrame = 0;
        var version = (d[at + 1] >> 3) & 3;
        var layer = (d[at + 1] >> 1) & 3;
        var bitrateIndex = d[at + 2] >> 4;
        var rateIndex = (d[at + 2] >> 2) & 3;
        var padding = (d[at + 2] >> 1) & 1;
        if (version == 1 || layer != 1 || bitrateIndex is 0 or 15 || rateIndex == 3) return 0;
        var mpeg1 = version == 3;
        rate = Mpeg1Rates[rateIndex] >> (mpeg1 ? 0 : version == 2 ? 1 : 2);
        var kbps = (mpeg1 ? Mpeg1Kbps : Mpeg2Kbps)[bitrateIndex];
        samplesPerFrame = mpeg1 ? 1152 : 576;
        return (mpeg1 ? 144000 : 72000) * kbps / rate + padding;
    }
}
