/*
 * Paints a 512 by 512 cover in layers, from back to front. Paint draws the horizon first and hands
 * it to the layers, then calls Sky, Stars, Sun, Hills, Ground and Vignette in an order that
 * matters: Sky and Ground overwrite pixels, the others blend into what is already there. Stars,
 * Sun, Hills and Ground take their numbers from one shared random stream, so adding, removing or
 * moving a draw changes the details that come after it. The palette needs at least three colours.
 */
using Zelt.ContentTools.Catalogue;
using Zelt.ContentTools.Scores;

namespace Zelt.ContentTools.Covers;

/// <summary>
/// Paints a song's cover: a sky graded through the song's palette, a glowing disc with cut-out bands, a rolling
/// skyline of hills, a perspective grid on the ground and a scatter of stars. The seed places the details.
/// </summary>
public static class CoverPainter
{
    public const int Size = 512;

    public static RgbImage Paint(DemoSong song, int seed)
    {
        // Keying the stream by song id makes a cover independent of which other songs are painted
        // and in what order.
        var random = SeededRandom.For(seed, "cover/" + song.Id);
        var img = new RgbImage(Size, Size);
        var colours = song.Palette.Select(Colour).ToArray();
        double horizon = Size * (0.58 + 0.08 * random.NextDouble());

        Sky(img, colours, horizon);
        Stars(img, random, horizon, colours[^1]);
        Sun(img, random, horizon, colours[^1], colours[^2]);
        Hills(img, random, horizon, colours[0], colours[1]);
        Ground(img, random, horizon, colours[0], colours[2]);
        Vignette(img);
        return img;
    }

    /// <summary>
    /// Splits a 0xRRGGBB number into fractions: 0xFF8000 becomes about (1, 0.5, 0).
    /// </summary>
    private static (float R, float G, float B) Colour(int rgb) =>
        (((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f);

    private static (float R, float G, float B) Mix((float R, float G, float B) a, (float R, float G, float B) b, float t) =>
        (a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t);

    private static void Sky(RgbImage img, (float R, float G, float B)[] colours, double horizon)
    {
        for (int y = 0; y < Size; y++)
        {
            double t = Math.Clamp(y / horizon, 0, 1) * (colours.Length - 1);
            // At and below the horizon t equals the last index; capping k one lower keeps k + 1 in
            // range, and the fraction of 1 then gives the last colour.
            int k = Math.Min((int)t, colours.Length - 2);
            var c = Mix(colours[k], colours[k + 1], (float)(t - k));
            for (int x = 0; x < Size; x++)
            {
                img.Set(x, y, c);
            }
        }
    }

    private static void Stars(RgbImage img, SeededRandom random, double horizon, (float R, float G, float B) tint)
    {
        int count = 90 + random.Next(0, 60);
        for (int i = 0; i < count; i++)
        {
            int x = random.Next(0, Size);
            int y = random.Next(0, (int)(horizon * 0.8));
            // Stars fade toward the horizon: the factor is 1 at the top edge and about 0.2 at the
            // lowest allowed row.
            float bright = (float)(0.25 + 0.6 * random.NextDouble()) * (1f - (float)(y / horizon));
            var c = Mix((1f, 1f, 1f), tint, 0.3f);
            img.Add(x, y, c, bright);
            if (random.Chance(0.15))
            {
                // Some stars get a small cross with arms at a half and a third of the brightness.
                // Arms beyond the border are dropped by RgbImage.Add.
                for (int d = 1; d <= 2; d++)
                {
                    img.Add(x + d, y, c, bright / (d + 1));
                    img.Add(x - d, y, c, bright / (d + 1));
                    img.Add(x, y + d, c, bright / (d + 1));
                    img.Add(x, y - d, c, bright / (d + 1));
                }
            }
        }
    }

    private static void Sun(RgbImage img, SeededRandom random, double horizon, (float R, float G, float B) top,
        (float R, float G, float B) bottom)
    {
        double cx = Size * (0.35 + 0.3 * random.NextDouble());
        double radius = Size * (0.2 + 0.06 * random.NextDouble());
        // The centre sits 0.35 radii above the horizon, so the disc is cut off at v = 0.675,
        // roughly a third short of its full height.
        double cy = horizon - radius * 0.35;
        int bands = 4 + random.Next(0, 4);
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                double d = Math.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
                // The glow is 0.35 inside the disc and falls by a factor of e for every 0.45 radii
                // outside it.
                double glow = Math.Exp(-Math.Max(0, d - radius) / (radius * 0.45)) * 0.35;
                img.Add(x, y, top, (float)glow);
                // Gives the rim a soft edge one pixel wide: coverage is 0.5 exactly on the radius
                // and 0 half a pixel beyond.
                float coverage = (float)Math.Clamp(radius - d + 0.5, 0, 1);
                if (coverage <= 0 || y > horizon)
                {
                    continue;
                }
                // Horizontal cuts that widen toward the bottom of the disc.
                double v = (y - (cy - radius)) / (2 * radius);
                // With 5 bands, v = 0.62 gives band 0.10 under a cut of 0.153 and is left out,
                // showing the sky; v = 0.65 gives 0.25 over 0.18 and is painted.
                double band = v * bands % 1.0;
                double cut = Math.Max(0, v - 0.45) * 0.9;
                if (v > 0.45 && band < cut)
                {
                    continue;
                }
                img.Blend(x, y, Mix(top, bottom, (float)Math.Clamp(v, 0, 1)), coverage);
            }
        }
    }

    private static void Hills(RgbImage img, SeededRandom random, double horizon, (float R, float G, float B) dark,
        (float R, float G, float B) mid)
    {
        // The second layer is lower and darker and covers the first, which makes it look nearer.
        for (int layer = 0; layer < 2; layer++)
        {
            double phase = random.NextDouble() * Math.PI * 2;
            double freq = 2 + random.Next(0, 3) + layer;
            double height = Size * (0.07 - layer * 0.025);
            var colour = Mix(mid, dark, 0.4f + 0.4f * layer);
            for (int x = 0; x < Size; x++)
            {
                double u = (double)x / Size;
                // The two waves put the ridge between 1.3 heights above the horizon and 0.1 below
                // it.
                double top = horizon - height * (0.6 + 0.4 * Math.Sin(u * freq * Math.PI + phase))
                             - height * 0.3 * Math.Sin(u * freq * 3.1 * Math.PI + phase * 1.7);
                for (int y = (int)Math.Floor(top); y < horizon + 1; y++)
                {
                    img.Blend(x, y, colour, (float)Math.Clamp(y - top + 0.5, 0, 1));
                }
            }
        }
    }

    private static void Ground(RgbImage img, SeededRandom random, double horizon, (float R, float G, float B) floor,
        (float R, float G, float B) line)
    {
        int columns = 10 + 2 * random.Next(0, 4);
        double vanishing = Size * 0.5;
        for (int y = (int)Math.Ceiling(horizon); y < Size; y++)
        {
            double depth = (y - horizon) / (Size - horizon);
            for (int x = 0; x < Size; x++)
            {
                var c = Mix(floor, (0f, 0f, 0f), 0.3f * (float)depth);
                // Overwrites whatever the sun's glow and the hills left below the horizon, so this
                // must run after them.
                img.Set(x, y, c);
                // Rows closer together toward the horizon; columns fanning out from the vanishing point.
                double row = Math.Log(1 + depth * 12) * 3.2 % 1.0;
                double rowLine = Math.Exp(-Math.Min(row, 1 - row) * 50 / (0.3 + depth));
                // Dividing by depth spreads the columns toward the viewer; the floor of 1 prevents
                // division by zero on the horizon row.
                double col = (x - vanishing) / Math.Max(1, depth * Size) * columns * 0.5 % 1.0;
                // The remainder keeps the sign of its left side in C#, so left of centre -0.25
                // must become 0.75.
                if (col < 0)
                {
                    col += 1;
                }
                double colLine = Math.Exp(-Math.Min(col, 1 - col) * 40);
                double lightness = Math.Clamp(Math.Max(rowLine, colLine), 0, 1) * (0.35 + 0.65 * depth);
                img.Blend(x, y, line, (float)lightness);
            }
        }
        // A glow along the horizon, strongest on the line and a tenth of that three rows away. It
        // comes after the grid, which would otherwise overwrite its lower half.
        for (int x = 0; x < Size; x++)
        {
            for (int d = -3; d <= 3; d++)
            {
                img.Add(x, (int)horizon + d, line, 0.25f / (1 + d * d));
            }
        }
    }

    private static void Vignette(RgbImage img)
    {
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                double dx = x / (double)Size - 0.5, dy = y / (double)Size - 0.5;
                // Leaves the centre unchanged and darkens the corners to about 0.725. Values above
                // 1 from added light are scaled here before ToPpm clamps them.
                float k = (float)(1 - 0.55 * (dx * dx + dy * dy));
                var c = img.Get(x, y);
                img.Set(x, y, (c.R * k, c.G * k, c.B * k));
            }
        }
    }
}
