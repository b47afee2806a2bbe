namespace Zelt.Engine.Tests.Audio;

internal static class Fixture
{
    /// <summary>1.5 s of a 440 Hz tone, mono, 22050 Hz, 32 kb/s (60 frames of 576 samples: 1.567 s with padding).</summary>
    public static byte[] ToneMp3 => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Fixtures", "tone-1500ms.mp3"));

    public const double ToneSeconds = 60 * 576 / 22050.0;

    /// <summary>2 s of silence with a two-sample click at exactly 1.000 s, mono, 44100 Hz, 64 kb/s, by LAME 3.100 (with its Info tag).</summary>
    public static byte[] ClickMp3 => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Fixtures", "click-1000ms.mp3"));
}
