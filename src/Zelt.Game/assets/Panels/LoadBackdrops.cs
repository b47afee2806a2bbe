/*
 * Paints two portrait backdrops in code, one per scene number, and keeps them as sprites for the
 * life of the process. Both painters walk the pixels, turn each into u and v from 0 to 1, and
 * split the picture at a horizon: sky with a sun above it, floor or sea below. Every layer is
 * added to or blended over the colour so far, so the order of the statements is the order of the
 * layers. SkyNoise supplies the hash, the noise and the soft thresholds.
 */
using Zelt.Engine.Mathematics;
using Zelt.Engine.Rendering;
using Zelt.Game.assets.Sky;

namespace Zelt.Game.assets.Panels;

/// <summary>The loading screen's backdrops by scene number: a neon night horizon, a sunny sea.</summary>
public static class LoadBackdrops
{
    public const int Width = 360;
    public const int Height = 640;

    /// <summary>
    /// Both pictures are painted together on the first read; other threads that ask meanwhile wait
    /// for that one result.
    /// </summary>
    private static readonly Lazy<Sprite[]> _sprites = new(() => [new Sprite(PaintNight(), name: "load 0"), new Sprite(PaintBeach(), name: "load 1")],
        LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>
    /// Hands out the same array each time, so an element replaced by one caller changes for all of
    /// them.
    /// </summary>
    public static Sprite[] Sprites => _sprites.Value;

    // Picture rows run top to bottom.
    private static Texture2D PaintNight()
    {
        var t = new Texture2D(Width, Height, "load night") { Wrap = TextureWrap.Clamp };
        const float horizon = 0.58f;
        for (var y = 0; y < Height; y++)
        for (var x = 0; x < Width; x++)
        {
            var u = (x + 0.5f) / Width;
            var v = (y + 0.5f) / Height;
            Color c;
            if (v < horizon)
            {
                var k = v / horizon;
                c = Color.Lerp(new Color(0.05f, 0.0f, 0.12f), new Color(0.55f, 0.05f, 0.45f), k * k);
                var star = SkyNoise.Hash(x, y, 5);
                // Rescales the narrow range above 0.997 to 0 to 1, so stars differ in brightness:
                // 0.9985 gives half. The lowest fifth of the sky stays free of them.
                if (star > 0.997f && k < 0.8f) c += new Color(0.8f, 0.8f, 1f) * ((star - 0.997f) / 0.003f);
                // The sun: a striped disc resting on the horizon.
                var dx = (u - 0.5f) * Width / Height;
                var dy = v - (horizon - 0.1f);
                var d = MathF.Sqrt(dx * dx + dy * dy);
                if (d < 0.14f)
                {
                    var s = (dy + 0.14f) / 0.28f;
                    // Cuts gaps into the lower part of the disc, in ten bands over its height. The
                    // gap grows downwards: at s = 0.75 it takes (0.75 − 0.45) × 1.2 = 0.36 of a
                    // band.
                    var cut = s > 0.45f && (s * 10 - MathF.Floor(s * 10)) < (s - 0.45f) * 1.2f;
                    if (!cut) c = Color.Lerp(new Color(1f, 0.85f, 0.3f), new Color(1f, 0.15f, 0.6f), s);
                }
                c += new Color(0.8f, 0.1f, 0.6f) * (MathF.Exp(-d * d / 0.02f) * 0.35f);
            }
            else
            {
                var depth = (v - horizon) / (1 - horizon);
                c = Color.Lerp(new Color(0.12f, 0.0f, 0.18f), new Color(0.02f, 0.0f, 0.05f), depth);
                // A floor grid in perspective: rows closer together towards the horizon, rays from the vanishing point.
                var z = 1f / MathF.Max(depth, 0.01f);
                // A grid row falls where z × 0.9 is whole, at depths 0.9, 0.45, 0.3 and so on,
                // which crowds the rows towards the horizon.
                var row = z * 0.9f - MathF.Floor(z * 0.9f);
                var ray = (u - 0.5f) * z * 2.2f;
                var col = ray - MathF.Floor(ray);
                var line = MathF.Max(SkyNoise.Smooth(0.08f * depth + 0.02f, 0, MathF.Min(row, 1 - row)),
                    SkyNoise.Smooth(0.06f, 0, MathF.Min(col, 1 - col) / MathF.Max(z * 0.15f, 0.3f)));
                c += new Color(0.1f, 0.85f, 1f) * (line * (0.3f + 0.7f * depth));
            }
            // Alpha is set to 1 whatever the colour sums made of it, so the backdrop stays opaque.
            t.SetPixel(x, y, c with { A = 1 });
        }
        t.Apply();
        return t;
    }

    private static Texture2D PaintBeach()
    {
        var t = new Texture2D(Width, Height, "load beach") { Wrap = TextureWrap.Clamp };
        const float horizon = 0.55f;
        for (var y = 0; y < Height; y++)
        for (var x = 0; x < Width; x++)
        {
            var u = (x + 0.5f) / Width;
            var v = (y + 0.5f) / Height;
            Color c;
            // Worked out before the split because the sun above and its reflection below both need
            // it.
            var dx = (u - 0.5f) * Width / Height;
            if (v < horizon)
            {
                var k = v / horizon;
                c = Color.Lerp(new Color(0.12f, 0.45f, 0.9f), new Color(1f, 0.78f, 0.66f), MathF.Pow(k, 1.6f));
                var dy = v - (horizon - 0.16f);
                var d = MathF.Sqrt(dx * dx + dy * dy);
                c += new Color(1f, 0.8f, 0.5f) * (MathF.Exp(-d * d / 0.03f) * 0.5f);
                if (d < 0.07f) c = new Color(1f, 0.97f, 0.85f);
                // Clouds are blended after the sun's disc and therefore pass in front of it.
                var cloud = SkyNoise.Fbm(u * 4, v * 7, 4, 4, 12);
                c = Color.Lerp(c, new Color(1f, 0.95f, 0.97f), SkyNoise.Smooth(0.55f, 0.75f, cloud) * SkyNoise.Smooth(0.05f, 0.3f, k) * 0.85f);
            }
            else
            {
                var depth = (v - horizon) / (1 - horizon);
                c = Color.Lerp(new Color(0.1f, 0.7f, 0.8f), new Color(0.0f, 0.3f, 0.5f), depth);
                var wave = MathF.Sin((1f / MathF.Max(depth, 0.02f)) * 3f + u * 9f);
                c += new Color(0.7f, 1f, 0.95f) * (SkyNoise.Smooth(0.85f, 1f, wave) * 0.35f);
                // The sun's path on the water: narrow at the horizon, wider towards the viewer,
                // and faded out by 1 − depth at the lower edge.
                c += new Color(1f, 0.9f, 0.7f) * (MathF.Exp(-dx * dx / (0.002f + depth * 0.02f)) * (1 - depth) * 0.6f);
            }
            t.SetPixel(x, y, c with { A = 1 });
        }
        t.Apply();
        return t;
    }
}
