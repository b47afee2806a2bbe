using Corvane.UI;
using Zelt.Engine.Core;
using Zelt.Engine.Raylib.Platform;

namespace Zelt;

/// <summary>
/// --screenshot-panel: the screenshot is of the first frame in which a panel has been shown for
/// <see cref="SettleSeconds"/> or the seconds given (its entrance and count-ups over), and the game ends there. A screen reached after an
/// unknown stretch of real time (a crash, the end of a song) is caught whatever the frame rate.
/// </summary>
public static class PanelShot
{
    public const float SettleSeconds = 1.5f;

    /// <summary>"NAME" or "NAME:SECONDS" (how long the panel is shown before the shot); false for anything else.</summary>
    public static bool TryParse(string text, out (string Panel, float Seconds) value)
    {
        value = default;
        var parts = text.Split(':');
        if (parts.Length > 2 || parts[0].Length == 0) return false;
        var seconds = SettleSeconds;
        if (parts.Length == 2 && (!float.TryParse(parts[1], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out seconds)
                                  || !float.IsFinite(seconds) || seconds < 0 || seconds > 600))
            return false;
        value = (parts[0], seconds);
        return true;
    }

    public static void Attach(DesktopHost host, string panelName, float settleSeconds, string path)
    {
        var engine = host.Engine;
        double? shownAt = null;
        var taken = false;
        host.AddOverlay(() =>
        {
            if (taken) return;
            var shown = PanelManager.Instance.IsInitialized && PanelManager.Instance.IsShown(panelName);
            if (!shown)
            {
                shownAt = null;
                return;
            }
            shownAt ??= engine.Time.UnscaledTime;
            if (engine.Time.UnscaledTime - shownAt.Value < settleSeconds) return;
            DesktopHost.SaveScreenshot(path);
            taken = true;
            engine.RequestQuit();
        });
        host.Closing += () =>
        {
            if (!taken) Log.Warning($"The panel {panelName} was never shown long enough; no screenshot was written.");
        };
    }
}
