namespace Zelt.Engine.Audio;

/// <summary>
/// What an MP3's first frame says about the encoder's delay and padding (the Xing/Info tag with its LAME extension),
/// so that analysis and playback can share the timeline of the original recording.
/// </summary>
/// <remarks>
/// A LAME-encoded file holds <see cref="EncoderDelay"/> samples before the recording's first sample, plus the
/// <see cref="DecoderDelay"/> that every MDCT decoder adds on its own; the tag frame itself carries no audio but
/// decodes as one frame of silence in decoders that do not recognise it. Decoders differ in what they remove:
/// <list type="bullet">
/// <item>a plain decoder (raylib's music streams) keeps everything: <see cref="PlainDecoderLeadSamples"/>;</item>
/// <item>NLayer skips the tag frame; for MPEG-1 files it trims the tagged delay but not the decoder delay
/// (<see cref="NLayerLeadSamples"/>, measured with a LAME-encoded click), for MPEG-2 files it trims nothing.
/// <see cref="Trimming"/> tells the cases apart from the length a decoder reports.</item>
/// </list>
/// A decoder's position minus its lead is the time in the original recording.
/// </remarks>
public readonly record struct Mp3GaplessInfo(
    int SampleRate,
    int SamplesPerFrame,
    bool HasInfoFrame,
    bool HasEncoderDelay,
    int EncoderDelay,
    int EncoderPadding,
    long? FrameCount)
{
    /// <summary>Samples of delay that an MDCT decoder adds by itself (the LAME technical FAQ's 528 + 1).</summary>
    public const int DecoderDelay = 529;

    /// <summary>No tag found: nothing is known, so nothing is removed.</summary>
    public static Mp3GaplessInfo None(int sampleRate = 0, int samplesPerFrame = 0) =>
        new(sampleRate, samplesPerFrame, false, false, 0, 0, null);

    /// <summary>Samples before the recording's first sample in a decoder that removes nothing.</summary>
    public int PlainDecoderLeadSamples =>
        (HasInfoFrame ? SamplesPerFrame : 0) + (HasEncoderDelay ? EncoderDelay + DecoderDelay : 0);

    /// <summary>Samples before the recording's first sample in NLayer's output of an MPEG-1 file (see <see cref="Trimming"/>).</summary>
    public int NLayerLeadSamples => HasEncoderDelay ? DecoderDelay : 0;

    public double PlainDecoderLeadSeconds => SampleRate > 0 ? (double)PlainDecoderLeadSamples / SampleRate : 0;

    public double NLayerLeadSeconds => SampleRate > 0 ? (double)NLayerLeadSamples / SampleRate : 0;

    /// <summary>Length of the original recording in samples, when the tag gives the frame count and the delays.</summary>
    public long? OriginalSamples => FrameCount is { } frames && HasEncoderDelay
        ? Math.Max(0, frames * SamplesPerFrame - EncoderDelay - EncoderPadding)
        : null;

    public double? OriginalSeconds => OriginalSamples is { } n && SampleRate > 0 ? (double)n / SampleRate : null;

    /// <summary>
    /// What a decoder evidently removed, judged from the number of samples it reports for the file: the tag's delay
    /// and padding, nothing, or nothing and the tag frame decoded as silence as well. The nearest fit wins.
    /// </summary>
    public Mp3Trimming Trimming(long decodedSamples)
    {
        if (FrameCount is not { } frames || SamplesPerFrame <= 0) return Mp3Trimming.Untrimmed;
        var untrimmed = frames * SamplesPerFrame;
        var candidates = new List<(Mp3Trimming Kind, long Length)> { (Mp3Trimming.Untrimmed, untrimmed), (Mp3Trimming.TagFrameDecoded, untrimmed + SamplesPerFrame) };
        if (OriginalSamples is { } original) candidates.Add((Mp3Trimming.DelayAndPaddingTrimmed, original));
        return candidates.MinBy(c => Math.Abs(c.Length - decodedSamples)).Kind;
    }

    /// <summary>Samples before the recording's first sample in a decoder's output that trimmed as given.</summary>
    public int LeadSamples(Mp3Trimming trimming)
    {
        var delay = HasEncoderDelay ? EncoderDelay + DecoderDelay : 0;
        return trimming switch
        {
            Mp3Trimming.DelayAndPaddingTrimmed => HasEncoderDelay ? DecoderDelay : 0,
            Mp3Trimming.TagFrameDecoded => SamplesPerFrame + delay,
            _ => delay,
        };
    }

    /// <summary>How far into the data the first frame header is searched for, after any ID3v2 tags.</summary>
    private const int SyncSearchBytes = 64 * 1024;

    /// <summary>Reads the tag of the first audio frame; never throws: data without a tag gives <see cref="None"/>.</summary>
    public static Mp3GaplessInfo Read(ReadOnlySpan<byte> data)
    {
        var offset = SkipId3v2(data);
        var end = (int)Math.Min(data.Length - 4L, (long)offset + SyncSearchBytes);
        for (var i = offset; i < end; i++)
        {
            if (data[i] != 0xFF || (data[i + 1] & 0xE0) != 0xE0) continue;
            if (!TryHeader(data.Slice(i, 4), out var header)) continue;
            return ReadTag(data[i..], header);
        }
        return None();
    }

    private static int SkipId3v2(ReadOnlySpan<byte> data)
    {
        var offset = 0;
        // Some files carry more than one tag in a row.
        while (offset + 10 <= data.Length && data[offset] == 'I' && data[offset + 1] == 'D' && data[offset + 2] == '3')
        {
            var s = data.Slice(offset + 6, 4);
            if ((s[0] | s[1] | s[2] | s[3]) >= 0x80) break;
            var size = (s[0] << 21) | (s[1] << 14) | (s[2] << 7) | s[3];
            var footer = (data[offset + 5] & 0x10) != 0 ? 10 : 0;
            var next = (long)offset + 10 + size + footer;
            if (next > data.Length) return data.Length;
            offset = (int)next;
        }
        return offset;
    }

    private readonly record struct FrameHeader(int Version, int Layer, int SampleRate, bool Mono, int SamplesPerFrame);

    private static readonly int[] Mpeg1Rates = [44100, 48000, 32000];

    private static bool TryHeader(ReadOnlySpan<byte> b, out FrameHeader header)
    {
        header = default;
        var versionBits = (b[1] >> 3) & 3; // 0: 2.5, 2: 2, 3: 1
        var layerBits = (b[1] >> 1) & 3; // 1: III, 2: II, 3: I
        var bitrateIndex = b[2] >> 4;
        var rateIndex = (b[2] >> 2) & 3;
        if (versionBits == 1 || layerBits == 0 || bitrateIndex is 0 or 15 || rateIndex == 3) return false;
        var rate = Mpeg1Rates[rateIndex] >> (versionBits switch { 3 => 0, 2 => 1, _ => 2 });
        var layer = 4 - layerBits;
        var spf = layer switch
        {
            1 => 384,
            2 => 1152,
            _ => versionBits == 3 ? 1152 : 576,
        };
        header = new FrameHeader(versionBits, layer, rate, ((b[3] >> 6) & 3) == 3, spf);
        return true;
    }

    private static Mp3GaplessInfo ReadTag(ReadOnlySpan<byte> frame, FrameHeader header)
    {
        var none = None(header.SampleRate, header.SamplesPerFrame);
        if (header.Layer != 3) return none;
        var sideInfo = header.Version == 3 ? (header.Mono ? 17 : 32) : (header.Mono ? 9 : 17);
        var at = 4 + sideInfo;
        if (frame.Length >= 36 + 4 && Is(frame, 36, "VBRI")) return none with { HasInfoFrame = true };
        if (frame.Length < at + 8 || !(Is(frame, at, "Xing") || Is(frame, at, "Info"))) return none;

        var flags = BigEndian(frame, at + 4);
        var p = at + 8;
        long? frames = null;
        if ((flags & 1) != 0)
        {
            if (frame.Length < p + 4) return none with { HasInfoFrame = true };
            frames = (uint)BigEndian(frame, p);
            p += 4;
        }
        if ((flags & 2) != 0) p += 4;
        if ((flags & 4) != 0) p += 100;
        if ((flags & 8) != 0) p += 4;
        var info = none with { HasInfoFrame = true, FrameCount = frames };

        // The LAME extension: a 9-byte encoder name, then at byte 21 the 12-bit delay and 12-bit padding.
        if (frame.Length < p + 24) return info;
        if (!(Is(frame, p, "LAME") || Is(frame, p, "Lavf") || Is(frame, p, "Lavc") || Is(frame, p, "L3.9"))) return info;
        var d = frame.Slice(p + 21, 3);
        var delay = (d[0] << 4) | (d[1] >> 4);
        var padding = ((d[1] & 0x0F) << 8) | d[2];
        return info with { HasEncoderDelay = true, EncoderDelay = delay, EncoderPadding = padding };
    }

    private static bool Is(ReadOnlySpan<byte> data, int at, string text)
    {
        if (at + text.Length > data.Length) return false;
        for (var i = 0; i < text.Length; i++)
        {
            if (data[at + i] != text[i]) return false;
        }
        return true;
    }

    private static int BigEndian(ReadOnlySpan<byte> d, int at) => (d[at] << 24) | (d[at + 1] << 16) | (d[at + 2] << 8) | d[at + 3];
}
