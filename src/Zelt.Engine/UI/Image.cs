using System.Numerics;
using Zelt.Engine.Rendering;

namespace Zelt.Engine.UI;

/// <summary>
/// A sprite (or a flat colour without one) over the rect: stretched, nine-sliced by the sprite border, tiled, or
/// partly filled (progress bars, radial timers).
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>0..1 share drawn when <see cref="Type"/> is <see cref="ImageType.Filled"/>.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Where the fill starts (see <see cref="UI.FillMethod"/>).</summary>
    public int FillOrigin { get; set; }
    /// <summary>Radial fills sweep clockwise (else counter-clockwise).</summary>
    public bool FillClockwise { get; set; } = true;
    /// <summary>Draw the sprite at its own aspect ratio, centred in the rect.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Draws at all: a sprite, or a flat colour, with something left to fill.</summary>
    public bool HasContent => Type != ImageType.Filled || _fillAmount > 0;

    public override Vector2 PreferredSize => Sprite?.Size ?? Vector2.Zero;

    /// <summary>Resizes the rect to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (Sprite is { } s) RectTransform.SetSize(s.Size);
    }

    /// <summary>
    /// The part of the rect the image covers, in normalised rect coordinates (0,0 bottom left): the aspect-fitted
    /// area when <see cref="PreserveAspect"/>, then cut by a horizontal or vertical fill. Radial fills keep the
    /// whole area and cut it with <see cref="GetRadialFillPolygon"/>.
    /// </summary>
    public Rect GetDrawArea()
    {
        var area = new Rect(0, 0, 1, 1);
        if (PreserveAspect && Sprite is { } s && s.Size.X > 0 && s.Size.Y > 0)
        {
            var size = RectTransform.RectSize;
            if (size.X > 0 && size.Y > 0)
            {
                var spriteAspect = s.Size.X / s.Size.Y;
                var rectAspect = size.X / size.Y;
                if (spriteAspect > rectAspect)
                {
                    var h = rectAspect / spriteAspect;
                    area = new Rect(0, (1 - h) / 2, 1, h);
                }
                else
                {
                    var w = spriteAspect / rectAspect;
                    area = new Rect((1 - w) / 2, 0, w, 1);
                }
            }
        }
        if (Type != ImageType.Filled) return area;
        var f = _fillAmount;
        return FillMethod switch
        {
            FillMethod.Horizontal => FillOrigin == 1
                ? new Rect(area.X + area.Width * (1 - f), area.Y, area.Width * f, area.Height)
                : new Rect(area.X, area.Y, area.Width * f, area.Height),
            FillMethod.Vertical => FillOrigin == 1
                ? new Rect(area.X, area.Y + area.Height * (1 - f), area.Width, area.Height * f)
                : new Rect(area.X, area.Y, area.Width, area.Height * f),
            _ => area,
        };
    }

    /// <summary>
    /// For a radial fill: a fan polygon in normalised rect coordinates (first point the centre), covering
    /// <see cref="FillAmount"/> of a full turn from the origin side. Empty when nothing shows.
    /// </summary>
    public Vector2[] GetRadialFillPolygon(int stepsPerTurn = 64)
    {
        if (Type != ImageType.Filled || FillMethod != FillMethod.Radial360 || _fillAmount <= 0) return [];
        var area = GetDrawArea();
        // Start angle (y up, counter-clockwise from +x): bottom, right, top, left.
        var start = (FillOrigin & 3) switch { 0 => -MathF.PI / 2, 1 => 0f, 2 => MathF.PI / 2, _ => MathF.PI };
        var sweep = _fillAmount * MathF.Tau * (FillClockwise ? -1 : 1);
        var steps = Math.Max(1, (int)MathF.Ceiling(stepsPerTurn * _fillAmount));
        var points = new Vector2[steps + 2];
        points[0] = area.Center;
        for (var i = 0; i <= steps; i++)
        {
            var a = start + sweep * i / steps;
            // Project the ray from the centre onto the square's edge so the fan covers the corners.
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var k = 0.5f / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
            var p = new Vector2(0.5f, 0.5f) + d * k;
            points[i + 1] = new Vector2(area.X + p.X * area.Width, area.Y + p.Y * area.Height);
        }
        return points;
    }
}
