namespace Zelt.Game.assets.Sky;

/// <summary>
/// Deterministic value noise for the painted skies and water: the same pictures on every start, with no draw from the
/// game's random source (which belongs to the run). Horizontally periodic so panoramas have no seam.
/// </summary>
internal static class SkyNoise
{
    /// <summary>A hash of two lattice coordinates to 0 … 1.</summary>
    public static float Hash(int x, int y, int seed = 0)
    {
        unchecked
        {
            var h = (uint)(x * 374761393 + y * 668265263 + seed * 1442695041);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }

    /// <summary>Smooth value noise at (x, y), repeating every <paramref name="periodX"/> lattice cells in x.</summary>
    public static float Value(float x, float y, int periodX, int seed = 0, int periodY = 0)
    {
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        var fx = x - x0;
        var fy = y - y0;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        static int Wrap(int v, int period) => period <= 0 ? v : ((v % period) + period) % period;
        var a = Hash(Wrap(x0, periodX), Wrap(y0, periodY), seed);
        var b = Hash(Wrap(x0 + 1, periodX), Wrap(y0, periodY), seed);
        var c = Hash(Wrap(x0, periodX), Wrap(y0 + 1, periodY), seed);
        var d = Hash(Wrap(x0 + 1, periodX), Wrap(y0 + 1, periodY), seed);
        return Lerp(Lerp(a, b, fx), Lerp(c, d, fx), fy);
    }

    /// <summary>Fractal sum (a y period, when given, doubles with each octave as x's does) of <paramref name="octaves"/> layers of <see cref="Value"/>, 0 … 1.</summary>
    public static float Fbm(float x, float y, int periodX, int octaves, int seed = 0, int periodY = 0)
    {
        float sum = 0, amp = 0.5f, norm = 0;
        var period = periodX;
        for (var o = 0; o < octaves; o++)
        {
            sum += amp * Value(x, y, period, seed + o * 17, periodY << o);
            norm += amp;
            x *= 2;
            y *= 2;
            period *= 2;
            amp *= 0.5f;
        }
        return sum / norm;
    }

    public static float Lerp(float a, float b, float t) => a + (b - a) * t;

    public static float Smooth(float edge0, float edge1, float x)
    {
        var t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3 - 2 * t);
    }
}
