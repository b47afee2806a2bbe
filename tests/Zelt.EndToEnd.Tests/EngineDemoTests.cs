/*
 * Runs the engine demo in a window, takes a screenshot and checks the picture by counting and
 * measuring pixels. Count totals matching pixels in a region, while SolidRowsBox finds the bounds
 * of long unbroken runs, which separates the solid button from scattered pixels of similar colour.
 * Nothing is compared with a stored image, so the checks tolerate small rendering differences.
 */
namespace Zelt.EndToEnd.Tests;

public sealed class EngineDemoTests
{
    [DisplayFact]
    public void DemoRunsItsFramesAndTheScreenshotShowsSceneAndPanel()
    {
        var dir = Directory.CreateTempSubdirectory("zelt-e2e-");
        var png = Path.Combine(dir.FullName, "out.png");
        var run = ZeltRun.Start(["demo", "engine", "--frames", "180", "--screenshot", png, "--data-dir", dir.FullName]);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.DoesNotContain("ERROR", run.Output);
        var image = PngImage.Load(png);
        Assert.Equal((540, 960), (image.Width, image.Height));
        Assert.True(image.DistinctColours() > 2000, $"only {image.DistinctColours()} colours: the frame looks blank");
        // The title line of the panel has ink (light glyphs on the dark panel).
        Assert.True(image.BrightFraction(90, 45, 360, 50, 215) > 0.04, "no title ink in the panel");
        // The road below: glowing cyan lane lines on a dark surface.
        var cyan = Count(image, 0, 480, 540, 480, (r, g, b) => g > 180 && b > 180 && r < 120);
        Assert.True(cyan > 500, $"only {cyan} lane-line pixels in the lower half");
    }

    /// <summary>
    /// The rows cover the reference shape, a wider window and a narrower one. Height limits the
    /// scale to 0.5 in the first two; in the third, width limits it to 480 / 1080, about 0.444.
    /// </summary>
    [DisplayTheory]
    [InlineData(540, 960)]
    [InlineData(720, 960)]
    [InlineData(480, 960)]
    public void PanelKeepsItsProportionsWhenTheWindowChangesShape(int width, int height)
    {
        var dir = Directory.CreateTempSubdirectory("zelt-e2e-");
        var png = Path.Combine(dir.FullName, $"demo-{width}x{height}.png");
        var run = ZeltRun.Start(["demo", "engine", "--no-audio", "--window", $"{width}x{height}", "--frames", "20", "--screenshot", png, "--data-dir", dir.FullName]);
        Assert.True(run.ExitCode == 0, run.ToString());
        var image = PngImage.Load(png);
        Assert.Equal((width, height), (image.Width, image.Height));

        // The canvas (1080 × 1920 reference) scales to fit: the button is 420 × 110 reference units, centred.
        var scale = Math.Min(width / 1080.0, height / 1920.0);
        // Search below the panel's accent bar (same colour) and above the road's rails.
        var button = SolidRowsBox(image, (r, g, b) => r > 220 && g < 110 && b > 160, minY: (int)(height * 0.2), maxY: (int)(height * 0.40), minRun: (int)(300 * scale));
        // Null means that no row in the band held a long enough run. At scale 0.5 the button is
        // 210 pixels wide and a run needs 150.
        Assert.NotNull(button);
        var (x0, y0, x1, y1) = button!.Value;
        Assert.InRange((x0 + x1) / 2.0 / width, 0.48, 0.52);
        // The bounds are inclusive, so the width is x1 - x0 + 1.
        Assert.InRange((x1 - x0 + 1) / (420 * scale), 0.93, 1.05);
        // The expected ratio is 420 / 110, about 3.82, and ten percent either way accepts roughly
        // 3.44 to 4.20.
        Assert.InRange((x1 - x0 + 1) / (double)(y1 - y0 + 1), 420.0 / 110 * 0.9, 420.0 / 110 * 1.1);
        Assert.True(x0 > 0 && x1 < width - 1 && y0 > 0, "the button is cut off");
    }

    /// <summary>
    /// The region is cut off at the right and bottom edges of the image, but x0 and y0 must not be
    /// negative.
    /// </summary>
    private static int Count(PngImage image, int x0, int y0, int w, int h, Func<int, int, int, bool> match)
    {
        var n = 0;
        for (var y = y0; y < Math.Min(image.Height, y0 + h); y++)
        for (var x = x0; x < Math.Min(image.Width, x0 + w); x++)
        {
            var (r, g, b) = image[x, y];
            if (match(r, g, b)) n++;
        }
        return n;
    }

    /// <summary>Bounds of the rows between <paramref name="minY"/> and <paramref name="maxY"/> holding a run of at least <paramref name="minRun"/> matching pixels.</summary>
    private static (int x0, int y0, int x1, int y1)? SolidRowsBox(PngImage image, Func<int, int, int, bool> match, int minY, int maxY, int minRun)
    {
        // The starting values lose to the first run found, and bx1 stays at -1 if there is none.
        int bx0 = int.MaxValue, by0 = int.MaxValue, bx1 = -1, by1 = -1;
        for (var y = minY; y < maxY; y++)
        {
            var run = 0;
            // Goes one step past the last column. That step counts as a miss, which closes a run
            // reaching the right edge.
            for (var x = 0; x <= image.Width; x++)
            {
                var hit = x < image.Width && match(image[x, y].r, image[x, y].g, image[x, y].b);
                if (hit)
                {
                    run++;
                    continue;
                }
                if (run >= minRun)
                {
                    // The run ended just before x: a miss at x = 375 after 210 hits gives columns
                    // 165 to 374. Min and Max then widen the box over all qualifying rows.
                    bx0 = Math.Min(bx0, x - run);
                    bx1 = Math.Max(bx1, x - 1);
                    by0 = Math.Min(by0, y);
                    by1 = Math.Max(by1, y);
                }
                run = 0;
            }
        }
        return bx1 < 0 ? null : (bx0, by0, bx1, by1);
    }
}
