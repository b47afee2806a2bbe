namespace Zelt.EndToEnd.Tests;

/// <summary>
/// A test that needs a display (and the sound server test.sh starts). Skipped with a clear reason when there is no
/// DISPLAY, unless ZELT_E2E_REQUIRED is set (test.sh sets it), in which case a missing display fails the test.
/// </summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("ZELT_E2E_REQUIRED")))
            Skip = "No DISPLAY: end-to-end tests need a display; run ./test.sh, which starts Xvfb and PulseAudio.";
    }
}
