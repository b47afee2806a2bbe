using System.Runtime.InteropServices;
using NLayer;

namespace Zelt.Engine.Audio;

/// <summary>
/// MP3 reading through NLayer (managed, no native library): the format and length of a stream, found by walking
/// its frame headers, and full decoding to PCM for short sounds. Errors surface as <see cref="AudioDecodeException"/>.
/// </summary>
public static class Mp3Decoder
{
    /// <summary>Reads channels, sample rate and length without decoding the audio.</summary>
    public static Mp3Format ReadFormat(ReadOnlyMemory<byte> data, string? name = null)
    {
        using var file = Open(data, name);
        try
        {
            var channels = file.Channels;
            var rate = file.SampleRate;
            // Length is in bytes of 32-bit float samples over all channels; reading it walks every frame header.
            var frames = file.Length / sizeof(float) / channels;
            if (frames <= 0) throw Fail(name, "it holds no audio frames");
            return new Mp3Format(channels, rate, frames);
        }
        catch (AudioDecodeException)
        {
            throw;
        }
        catch (Exception e)
        {
            throw Fail(name, e.Message, e);
        }
    }

    /// <summary>Decodes the whole stream to interleaved float samples.</summary>
    public static float[] DecodePcm(ReadOnlyMemory<byte> data, out Mp3Format format, string? name = null)
    {
        format = ReadFormat(data, name);
        using var file = Open(data, name);
        try
        {
            var total = checked((int)(format.SampleFrames * format.Channels));
            var samples = new float[total];
            var read = 0;
            while (read < total)
            {
                var n = file.ReadSamples(samples, read, total - read);
                if (n <= 0) break;
                read += n;
            }
            if (read < total) Array.Resize(ref samples, read - read % format.Channels);
            format = format with { SampleFrames = samples.Length / format.Channels };
            return samples;
        }
        catch (Exception e) when (e is not AudioDecodeException)
        {
            throw Fail(name, e.Message, e);
        }
    }

    private static MpegFile Open(ReadOnlyMemory<byte> data, string? name)
    {
        if (data.IsEmpty) throw Fail(name, "the data is empty");
        var stream = MemoryMarshal.TryGetArray(data, out var segment)
            ? new MemoryStream(segment.Array!, segment.Offset, segment.Count, writable: false)
            : new MemoryStream(data.ToArray(), writable: false);
        try
        {
            var file = new MpegFile(stream);
            if (file.SampleRate <= 0 || file.Channels <= 0)
            {
                file.Dispose();
                throw Fail(name, "no MPEG audio frame was found");
            }
            return file;
        }
        catch (AudioDecodeException)
        {
            throw;
        }
        catch (Exception e)
        {
            stream.Dispose();
            throw Fail(name, e.Message, e);
        }
    }

    private static AudioDecodeException Fail(string? name, string why, Exception? inner = null) =>
        new($"Cannot decode MP3{(name is null ? "" : $" '{name}'")}: {why}.", inner);
}
