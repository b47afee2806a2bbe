using System.Numerics;
using Zelt.Engine.Raylib.Platform;
using RL = Raylib_cs.Raylib;

namespace Zelt;

/// <summary>What the bare game window shows until the game's own scenes are in: its name on a dark sky.</summary>
internal static class TitleScene
{
    public static void Build(DesktopHost host)
    {
        var font = host.Fonts.Bold;
        host.AddOverlay(() =>
        {
            var w = RL.GetScreenWidth();
            var h = RL.GetScreenHeight();
            RL.DrawRectangleGradientV(0, 0, w, h, new Raylib_cs.Color(10, 12, 40, 255), new Raylib_cs.Color(60, 20, 80, 255));
            var size = h * 0.09f;
            var width = font.MeasureLine("zelt", size);
            font.DrawLine("zelt", new Vector2((w - width) / 2, h * 0.4f), size, new Raylib_cs.Color(120, 240, 255, 255));
        });
    }
}
