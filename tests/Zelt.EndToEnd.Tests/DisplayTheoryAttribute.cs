/*
 * Skips a data-driven test as a whole when DISPLAY is empty, unless ZELT_E2E_REQUIRED is set, so
 * that missing displays cannot pass unnoticed there.
 */
namespace Zelt.EndToEnd.Tests;

/// <summary>A <see cref="DisplayFactAttribute"/> with data rows.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("ZELT_E2E_REQUIRED")))
            Skip = "No DISPLAY: end-to-end tests need a display; run ./test.sh, which starts Xvfb and PulseAudio.";
    }
}
