namespace Zelt.Engine.Raylib.Platform;

/// <summary>Fits a window into the space a screen leaves for it, keeping its shape (portrait stays portrait).</summary>
public static class WindowFit
{
    /// <summary>Room kept for the title bar and borders a window manager adds around the window.</summary>
    public const int DecorationAllowance = 48;

    /// <summary>
    /// The largest size of the same shape as <paramref name="width"/> × <paramref name="height"/> that fits in
    /// <paramref name="areaWidth"/> × <paramref name="areaHeight"/>, never larger than asked and never smaller than
    /// <paramref name="minSide"/> on its shorter side.
    /// </summary>
    public static (int Width, int Height) Fit(int width, int height, int areaWidth, int areaHeight, int minSide = 160)
    {
        if (width <= 0 || height <= 0 || areaWidth <= 0 || areaHeight <= 0) return (width, height);
        var scale = Math.Min(1.0, Math.Min(areaWidth / (double)width, areaHeight / (double)height));
        var w = (int)Math.Floor(width * scale);
        var h = (int)Math.Floor(height * scale);
        var shorter = Math.Min(w, h);
        if (shorter < minSide)
        {
            var grow = minSide / (double)shorter;
            w = (int)Math.Round(w * grow);
            h = (int)Math.Round(h * grow);
        }
        return (w, h);
    }
}
