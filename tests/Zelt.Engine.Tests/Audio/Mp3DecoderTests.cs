/*
 * Tests Mp3Decoder on the tone fixture: the format read from the frames, the decoded samples and
 * the errors for bad input. The last test goes through SilentAudioDevice, which must take a clip's
 * length from the same real data.
 */
using Zelt.Engine.Audio;

namespace Zelt.Engine.Tests.Audio;

public sealed class Mp3DecoderTests
{
    [Fact]
    public void Format_of_the_fixture_is_read_from_its_frames()
    {
        var format = Mp3Decoder.ReadFormat(Fixture.ToneMp3);
        Assert.Equal(1, format.Channels);
        Assert.Equal(22050, format.SampleRate);
        Assert.Equal(Fixture.ToneSeconds, format.LengthSeconds, 3);
    }

    [Fact]
    public void Decoded_pcm_is_the_tone()
    {
        var pcm = Mp3Decoder.DecodePcm(Fixture.ToneMp3, out var format);
        // Samples are interleaved, so the array holds one value per channel for each sample frame.
        Assert.Equal(format.SampleFrames * format.Channels, pcm.Length);
        // The tone was made at 0.3 of full scale; the middle of the clip holds it.
        var middle = pcm.AsSpan(pcm.Length / 3, pcm.Length / 3);
        var peak = 0f;
        foreach (var s in middle) peak = Math.Max(peak, Math.Abs(s));
        Assert.InRange(peak, 0.2f, 0.4f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Bytes_that_are_not_mp3_are_a_decode_error(int kind)
    {
        // Empty input, text, and a byte pattern that stays within 0 to 250. An MPEG frame header
        // starts with 0xFF, so the pattern can never contain one.
        byte[] data = kind switch
        {
            0 => [],
            1 => "{\"not\": \"audio\"}"u8.ToArray(),
            _ => Enumerable.Range(0, 4096).Select(i => (byte)(i * 7 % 251)).ToArray(),
        };
        // The name is passed only for the message, so that a failure tells which song is bad.
        var e = Assert.Throws<AudioDecodeException>(() => Mp3Decoder.ReadFormat(data, "song42"));
        Assert.Contains("song42", e.Message);
    }

    [Fact]
    public void The_silent_device_makes_a_clip_with_the_real_length()
    {
        using var device = new SilentAudioDevice();
        var clip = device.CreateClipFromMp3("tone", Fixture.ToneMp3, streaming: true);
        Assert.Equal("tone", clip.Name);
        Assert.Equal(Fixture.ToneSeconds, clip.LengthSeconds, 3);
        Assert.True(clip.IsEncoded);
        Assert.Equal("mp3", clip.EncodedFormat);
        // Bad data fails when the clip is created, even for a streaming clip, and not later at
        // playback.
        Assert.Throws<AudioDecodeException>(() => device.CreateClipFromMp3("bad", new byte[100], streaming: true));
    }
}
