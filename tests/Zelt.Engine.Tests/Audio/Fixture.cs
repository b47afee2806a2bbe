namespace Zelt.Engine.Tests.Audio;

internal static class Fixture
{
    /// <summary>1.5 s of a 440 Hz tone, mono, 22050 Hz, 32 kb/s (60 frames of 576 samples: 1.567 s with padding).</summary>
    public static byte[] ToneMp3 => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Fixtures", "tone-1500ms.mp3"));

    public const double ToneSeconds = 60 * 576 / 22050.0;
}
