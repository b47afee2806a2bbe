/*
 * Tests Mp3GaplessInfo, which reads from an MP3's tag frame how many samples a decoder puts out
 * before the real audio. The click fixture has a LAME tag and a click at a known time, so the lead
 * can be checked both as a number and against decoded sound. The other cases cover leading ID3
 * tags, a file without encoder delay, and damaged data, which must read as no tag.
 */
using Zelt.Engine.Audio;

namespace Zelt.Engine.Tests.Audio;

public sealed class Mp3GaplessInfoTests
{
    [Fact]
    public void The_lame_tag_gives_delay_padding_and_the_original_length()
    {
        var info = Mp3GaplessInfo.Read(Fixture.ClickMp3);
        Assert.True(info.HasInfoFrame);
        Assert.True(info.HasEncoderDelay);
        Assert.Equal(576, info.EncoderDelay);
        Assert.Equal(44100, info.SampleRate);
        Assert.Equal(1152, info.SamplesPerFrame);
        // The 2 s that went into the encoder, 88200 samples, without delay or padding.
        Assert.Equal(2 * 44100L, info.OriginalSamples);
        // The tag frame decoded as sound (1152), the encoder delay (576) and the decoder's own
        // delay (529) add up to 2257.
        Assert.Equal(1152 + 576 + 529, info.PlainDecoderLeadSamples);
        Assert.Equal(529, info.NLayerLeadSamples);
    }

    [Fact]
    public void Nlayer_output_minus_its_lead_puts_the_click_at_one_second()
    {
        var pcm = Mp3Decoder.DecodePcm(Fixture.ClickMp3, out var format);
        var peak = 0;
        // Finds the loudest sample. The strict comparison keeps the first of equal peaks.
        for (var i = 1; i < pcm.Length; i++)
        {
            if (Math.Abs(pcm[i]) > Math.Abs(pcm[peak])) peak = i;
        }
        var info = Mp3GaplessInfo.Read(Fixture.ClickMp3);
        var seconds = (double)(peak - info.NLayerLeadSamples) / format.SampleRate;
        // The click is two samples long; the decoded peak may fall on either.
        Assert.InRange(seconds, 1.0 - 1.0 / 44100, 1.0 + 2.0 / 44100);
    }

    [Fact]
    public void Id3v2_tags_before_the_first_frame_are_skipped()
    {
        // A 10-byte header and a 300-byte body. The size field counts only the body, at 7 bits per
        // byte.
        var tag = new byte[10 + 300];
        "ID3"u8.CopyTo(tag);
        tag[3] = 4;
        tag[8] = 2; // syncsafe size 300 = 2 × 128 + 44
        tag[9] = 44;
        // Two tags in a row, so skipping just one would leave the reader at an ID3 header instead
        // of a frame.
        var info = Mp3GaplessInfo.Read([.. tag, .. tag, .. Fixture.ClickMp3]);
        Assert.True(info.HasEncoderDelay);
        Assert.Equal(576, info.EncoderDelay);
    }

    [Fact]
    public void A_file_without_a_tag_frame_keeps_its_whole_timeline()
    {
        var info = Mp3GaplessInfo.Read(Fixture.ToneMp3);
        Assert.False(info.HasEncoderDelay);
        // The expected lead depends on whether the file has an info frame: if so, a plain decoder
        // plays it as one frame of silence.
        Assert.Equal(info.HasInfoFrame ? info.SamplesPerFrame : 0, info.PlainDecoderLeadSamples);
        Assert.Equal(0, info.NLayerLeadSamples);
        Assert.Null(info.OriginalSamples);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Bad_or_cut_data_reads_as_no_tag_without_throwing(int kind)
    {
        var click = Fixture.ClickMp3;
        byte[] data = kind switch
        {
            0 => [],
            1 => Enumerable.Range(0, 5000).Select(i => (byte)(i * 7 % 251)).ToArray(),
            // The first frame cut inside the tag.
            2 => click[..60],
            // An ID3 header whose size runs past the end.
            _ => [.. "ID3"u8, 4, 0, 0, 0x7F, 0x7F, 0x7F, 0x7F, .. click[..100]],
        };
        var info = Mp3GaplessInfo.Read(data);
        Assert.False(info.HasEncoderDelay);
        Assert.Equal(0, info.NLayerLeadSamples);
    }
}
