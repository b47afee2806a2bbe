using System.Numerics;
using Zelt.Engine.Mathematics;
using Zelt.Engine.Rendering;

namespace Zelt.Engine.UI;

/// <summary>
/// One graphic as the backend should draw it. Screen values are pixels with the origin at the top left.
/// <see cref="ScreenRotationDegrees"/> is clockwise as seen on screen, about <see cref="ScreenCenter"/>;
/// <see cref="ScreenSize"/> is the unrotated size. Switch on <see cref="Graphic"/> for the kind (Image, RawImage, Label).
/// </summary>
public sealed record UIDrawItem(
    Graphic Graphic,
    Canvas Layer,
    int Order,
    Color Color,
    Vector2[] ScreenCorners,
    Rect ScreenRect,
    Vector2 ScreenCenter,
    Vector2 ScreenSize,
    float ScreenRotationDegrees,
    Rect? ClipScreenRect,
    float ScaleFactor)
{
    public float Alpha => Color.A;

    /// <summary>Fill share of a filled image (1 for everything else).</summary>
    public float FillAmount => Graphic is Image { Type: ImageType.Filled } img ? img.FillAmount : 1f;
}
