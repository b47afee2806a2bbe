/*
 * Builds a whole WAV file in memory: a 44-byte header at fixed offsets, then the frames with left
 * and right interleaved. ToBytes fills in the header from the buffer's frame count and sample
 * rate, and passes each sample through ToPcm.
 */
using System.Buffers.Binary;

namespace Zelt.ContentTools.Synthesis;

/// <summary>Writes 16-bit PCM stereo WAV data. Samples are rounded, never wrapped.</summary>
public static class WavWriter
{
    public static byte[] ToBytes(AudioBuffer buffer)
    {
        // Each frame takes four bytes, two channels of two bytes.
        int dataBytes = buffer.Frames * 4;
        var bytes = new byte[44 + dataBytes];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out the first 8 bytes of the file, hence 36 rather than 44.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        // Format 1 means uncompressed PCM.
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 2);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], buffer.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], buffer.SampleRate * 4);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 4);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        int o = 44;
        for (int i = 0; i < buffer.Frames; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(span[o..], ToPcm(buffer.Left[i]));
            BinaryPrimitives.WriteInt16LittleEndian(span[(o + 2)..], ToPcm(buffer.Right[i]));
            o += 4;
        }
        return bytes;
    }

    /// <summary>
    /// The clamp must precede the cast to short, which could wrap: 1.5 becomes 32767. The range is
    /// symmetric, so -1 gives -32767.
    /// </summary>
    public static short ToPcm(float sample) => (short)Math.Clamp((int)MathF.Round(sample * 32767f), -32767, 32767);
}
