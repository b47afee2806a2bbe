/*
 * Lists the choices for Texture.Filter, which starts as Bilinear, not the zero value Point.
 */
namespace Zelt.Engine.Rendering;

public enum TextureFilter
{
    Point,
    Bilinear,
    Trilinear,
}
