using System.Runtime.InteropServices;
using NLayer;
using Zelt.Engine.Audio;

namespace Zelt.ChartGeneration.Audio;

/// <summary>
/// A song as mono samples on the timeline of the original recording: the encoder's delay (read from the LAME tag) and
/// the decoder's own delay are removed, so sample 0 is the recording's first sample, as in playback.
/// </summary>
public sealed class SongAudio
{
    /// <summary>Frames decoded before a chunk's start and thrown away: the bit reservoir and the MDCT overlap reach back.</summary>
    private const int WarmUpFrames = 6;

    /// <summary>Songs are decoded in this many pieces at once when they are long enough.</summary>
    private const int MinChunkSeconds = 5;

    public SongAudio(float[] samples, int sampleRate, string name = "audio")
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must be positive.");
        Samples = samples;
        SampleRate = sampleRate;
        Name = name;
    }

    /// <summary>Mono samples in −1 … 1.</summary>
    public float[] Samples { get; }

    public int SampleRate { get; }

    public string Name { get; }

    public double Seconds => (double)Samples.Length / SampleRate;

    /// <summary>Reads and decodes an MP3 file.</summary>
    public static SongAudio Load(string path)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ChartGenerationException($"cannot read {Path.GetFileName(path)}: {e.Message}", e);
        }
        return FromMp3(data, Path.GetFileName(path));
    }

    /// <summary>Decodes MP3 bytes to mono; throws <see cref="ChartGenerationException"/> when they are no MP3 audio.</summary>
    public static SongAudio FromMp3(byte[] data, string name = "audio")
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.Length == 0) throw new ChartGenerationException($"{name} is empty, not an MP3 file");
        Mp3Format format;
        try
        {
            format = Mp3Decoder.ReadFormat(data, name);
        }
        catch (AudioDecodeException e)
        {
            throw new ChartGenerationException($"{name} is not an MP3 file that can be decoded ({e.Message.TrimEnd('.')})", e);
        }
        // Anything above an hour and a half is refused before it sizes the buffer.
        if (format.SampleFrames > (long)format.SampleRate * 5400)
            throw new ChartGenerationException($"{name} is longer than 90 minutes; songs that long are not charted");

        var gapless = Mp3GaplessInfo.Read(data);
        var trimming = gapless.Trimming(format.SampleFrames);
        var total = checked((int)format.SampleFrames);
        var lead = (int)Math.Min(gapless.LeadSamples(trimming), total);
        // The padding after the recording goes as well, where the tag says how long the recording is; a decoder that
        // trims the padding whole also cuts the recording's last 529 samples, and silence stands in for them.
        var length = total - lead;
        if (gapless.OriginalSamples is { } original && original > 0 && original - length <= Mp3GaplessInfo.DecoderDelay)
            length = (int)original;
        var samples = new float[Math.Max(0, length)];
        try
        {
            Decode(data, format, gapless, trimming, new Target(samples, lead));
        }
        catch (Exception e) when (e is not OutOfMemoryException and not ChartGenerationException)
        {
            throw new ChartGenerationException($"{name} is not an MP3 file that can be decoded ({e.Message})", e);
        }
        return new SongAudio(samples, format.SampleRate, name);
    }

    /// <summary>Where decoded samples go: decoder sample j lands at <see cref="Samples"/>[j − <see cref="Lead"/>], when inside.</summary>
    private readonly record struct Target(float[] Samples, int Lead)
    {
        public void Put(ReadOnlySpan<float> decoded, long at)
        {
            var from = at - Lead;
            var skip = from < 0 ? (int)Math.Min(decoded.Length, -from) : 0;
            var to = from + skip;
            var count = (int)Math.Min(decoded.Length - skip, Samples.Length - to);
            if (count > 0) decoded.Slice(skip, count).CopyTo(Samples.AsSpan((int)to, count));
        }

        public float At(long decoderIndex)
        {
            var i = decoderIndex - Lead;
            return i >= 0 && i < Samples.Length ? Samples[i] : float.NaN;
        }
    }

    private static void Decode(byte[] data, Mp3Format format, Mp3GaplessInfo gapless, Mp3Trimming trimming, Target target)
    {
        var total = checked((int)format.SampleFrames);
        var frames = Mp3FrameIndex.Find(data, gapless.HasInfoFrame);
        var spf = frames?.SamplesPerFrame ?? 1152;
        var chunkFrames = Math.Max(1, MinChunkSeconds * format.SampleRate / spf);
        var chunks = frames is null ? 1 : Math.Clamp(frames.Offsets.Count / chunkFrames, 1, Math.Max(1, Environment.ProcessorCount));
        if (chunks == 1)
        {
            DecodeStream(new MemoryStream(data, writable: false), target, 0, total, 0, 0);
            return;
        }

        // Each chunk is its own stream of whole frames, starting a few frames early so that the bit reservoir and the
        // overlap of the transform are filled when its own first frame comes. A piece has no tag frame, so nothing
        // is trimmed from it: where the whole file's decode trims the tagged delay, a piece's samples lie that much
        // later than there.
        var shift = trimming switch
        {
            Mp3Trimming.DelayAndPaddingTrimmed => gapless.HasEncoderDelay ? gapless.EncoderDelay : 0,
            Mp3Trimming.TagFrameDecoded => -spf,
            _ => 0,
        };
        var offsets = frames!.Offsets;
        var per = offsets.Count / chunks;
        var checks = new float[chunks][];
        Parallel.For(0, chunks, k =>
        {
            var firstFrame = k * per;
            var endFrame = k == chunks - 1 ? offsets.Count : firstFrame + per;
            if (k == 0)
            {
                DecodeStream(new MemoryStream(data, writable: false), target, 0, Math.Min(total, endFrame * spf - shift), 0, 0);
                checks[k] = [];
                return;
            }
            var warm = Math.Min(firstFrame, WarmUpFrames);
            var from = offsets[firstFrame - warm];
            var to = endFrame < offsets.Count ? offsets[endFrame] : frames.End;
            var start = firstFrame * spf - shift;
            var stop = k == chunks - 1 ? total : endFrame * spf - shift;
            var stream = new MemoryStream(data, from, to - from, writable: false);
            checks[k] = DecodeStream(stream, target, start, stop, warm * spf, (endFrame - firstFrame + warm) * spf);
        });

        // The last frame each chunk decoded before its start must equal the end of the chunk before; if it does not
        // (a frame the decoder skipped, a seek it counts otherwise), one straight decode replaces the pieces.
        for (var k = 1; k < chunks; k++)
        {
            var check = checks[k];
            var start = (k * per) * spf - shift;
            var good = check.Length > 0;
            for (var i = 0; i < check.Length && good; i++)
            {
                var expected = target.At(start - check.Length + i);
                good = float.IsNaN(expected) || Math.Abs(check[i] - expected) <= 1e-3f;
            }
            if (!good)
            {
                Array.Clear(target.Samples);
                DecodeStream(new MemoryStream(data, writable: false), target, 0, total, 0, 0);
                return;
            }
        }
    }

    /// <summary>
    /// Decodes a stream as decoder samples [start, end) after throwing away <paramref name="warm"/> samples; returns the
    /// last frame's worth of the thrown-away samples, for checking the seam. <paramref name="expected"/> is the number
    /// of samples the stream's frames hold (0: unknown): a first frame whose bit reservoir lies before the cut fails
    /// to decode and is skipped by the decoder, which the shortfall shows.
    /// </summary>
    private static float[] DecodeStream(Stream stream, Target target, int start, int end, int warm, int expected)
    {
        using var file = new MpegFile(stream) { StereoMode = StereoMode.DownmixToMono };
        start = Math.Max(0, start);
        if (warm == 0)
        {
            var buffer = new float[16384];
            long at = start;
            while (at < end)
            {
                var n = file.ReadSamples(buffer, 0, (int)Math.Min(buffer.Length, end - at));
                if (n <= 0) break;
                target.Put(buffer.AsSpan(0, n), at);
                at += n;
            }
            return [];
        }

        var all = new float[expected];
        var got = 0;
        while (got < all.Length)
        {
            var n = file.ReadSamples(all, got, all.Length - got);
            if (n <= 0) break;
            got += n;
        }
        var skipped = expected - got;
        var lead = warm - skipped;
        if (lead < 2 * 1152) return [];
        target.Put(all.AsSpan(lead, Math.Max(0, Math.Min(end - start, got - lead))), start);
        return all[(lead - 1152)..lead];
    }
}
