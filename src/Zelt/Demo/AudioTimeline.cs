using System.Globalization;
using Raylib_cs;
using Zelt.Engine.Raylib.Audio;
using RL = Raylib_cs.Raylib;

namespace Zelt.Demo;

/// <summary>
/// Diagnostics of the music timeline: decodes an MP3 with raylib's decoder (the one its music streams use), finds
/// the loudest sample, and prints where it falls on the decoder's timeline and on the recording's (after the lead the
/// music voice takes off). For a click recorded at 1 s the second figure reads 1.000.
/// </summary>
public static class AudioTimeline
{
    public static unsafe string Describe(byte[] mp3)
    {
        Wave wave;
        fixed (byte* type = ".mp3\0"u8)
        fixed (byte* data = mp3)
            wave = RL.LoadWaveFromMemory((sbyte*)type, data, mp3.Length);
        if (wave.SampleCount == 0 || wave.Data is null) throw new InvalidDataException("raylib could not decode the file as MP3");
        try
        {
            var channels = (int)wave.Channels;
            var frames = (long)wave.SampleCount;
            long peak = 0;
            var best = -1.0;
            for (long f = 0; f < frames; f++)
            {
                double v = 0;
                for (var c = 0; c < channels; c++)
                {
                    var i = f * channels + c;
                    v = Math.Max(v, Math.Abs(wave.SampleSize == 32 ? ((float*)wave.Data)[i] : ((short*)wave.Data)[i] / 32768.0));
                }
                if (v > best)
                {
                    best = v;
                    peak = f;
                }
            }
            var decoder = (double)peak / wave.SampleRate;
            var lead = RaylibMusicVoice.DecoderLeadSeconds(mp3);
            return string.Create(CultureInfo.InvariantCulture,
                $"audio-timeline: peak decoder={decoder:0.0000} lead={lead:0.0000} original={decoder - lead:0.0000}");
        }
        finally
        {
            RL.UnloadWave(wave);
        }
    }
}
