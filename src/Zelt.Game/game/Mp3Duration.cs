using NLayer;

namespace Zelt.Game.game;

/// <summary>Length of an MP3 file, found by scanning its frames.</summary>
public static class Mp3Duration
{
    /// <summary>Seconds of audio in <paramref name="path"/>; throws <see cref="ChartException"/> when it is no decodable MP3.</summary>
    public static double Seconds(string path)
    {
        try
        {
            using var stream = File.OpenRead(path);
            return Seconds(stream, Path.GetFileName(path));
        }
        catch (IOException e)
        {
            throw new ChartException($"cannot read the audio {Path.GetFileName(path)}: {e.Message}", e);
        }
        catch (UnauthorizedAccessException e)
        {
            throw new ChartException($"cannot read the audio {Path.GetFileName(path)}: {e.Message}", e);
        }
    }

    public static double Seconds(Stream stream, string name = "audio")
    {
        try
        {
            using var mpeg = new MpegFile(stream);
            var seconds = mpeg.Duration.TotalSeconds;
            if (mpeg.SampleRate <= 0 || !(seconds > 0))
                throw new ChartException($"{name} is not a decodable MP3: no audio frames");
            // The length comes from the frame headers; decoding the first frame proves the data is audio.
            mpeg.Position = 0;
            var buffer = new float[1152 * 2];
            if (mpeg.ReadSamples(buffer, 0, buffer.Length) <= 0)
                throw new ChartException($"{name} is not a decodable MP3: its frames do not decode");
            return seconds;
        }
        catch (ChartException)
        {
            throw;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The decoder reports malformed data in many ways; all of them mean the same to us.
            throw new ChartException($"{name} is not a decodable MP3: {e.Message}", e);
        }
    }
}
