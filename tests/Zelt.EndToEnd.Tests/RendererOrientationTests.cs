namespace Zelt.EndToEnd.Tests;

/// <summary>
/// The left-handed world on a right-handed API: a known scene (see the `demo axes` command) must show +X on the
/// right, +Y up, front faces kept and back faces culled, and the lit face bright when the light shines onto it.
/// </summary>
public sealed class RendererOrientationTests
{
    [DisplayFact]
    public void KnownSceneShowsAxesWindingAndLightTheRightWayRound()
    {
        var dir = Directory.CreateTempSubdirectory("zelt-e2e-");
        var png = Path.Combine(dir.FullName, "axes.png");
        var run = ZeltRun.Start(["demo", "axes", "--frames", "5", "--screenshot", png, "--data-dir", dir.FullName]);
        Assert.True(run.ExitCode == 0, run.ToString());
        var image = PngImage.Load(png);

        var red = Centroid(image, (r, g, b) => r > 200 && g < 60 && b < 60);
        var green = Centroid(image, (r, g, b) => g > 200 && r < 60 && b < 60);
        var white = Centroid(image, (r, g, b) => r > 180 && g > 180 && b > 180);
        var blue = Centroid(image, (r, g, b) => b > 200 && r < 60 && g < 60);

        Assert.NotNull(red);
        Assert.True(red!.Value.x > 0.75 && Math.Abs(red.Value.y - 0.5) < 0.05, $"red (+X) at {red}");
        Assert.NotNull(green);
        Assert.True(green!.Value.y < 0.35 && Math.Abs(green.Value.x - 0.5) < 0.05, $"green (+Y) at {green}");
        Assert.NotNull(white);
        Assert.True(white!.Value.y > 0.65, $"lit quad (−Y) at {white}");
        Assert.Null(blue);
    }

    /// <summary>Mean position (0..1, origin top left) of pixels matching, or null when fewer than 100 match.</summary>
    private static (double x, double y)? Centroid(PngImage image, Func<int, int, int, bool> match)
    {
        double sx = 0, sy = 0;
        var n = 0;
        for (var y = 0; y < image.Height; y++)
        for (var x = 0; x < image.Width; x++)
        {
            var (r, g, b) = image[x, y];
            if (!match(r, g, b)) continue;
            sx += x;
            sy += y;
            n++;
        }
        return n < 100 ? null : (sx / n / image.Width, sy / n / image.Height);
    }
}
