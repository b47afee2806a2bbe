/*
 * Lists the choices for Texture.Wrap, which starts as Repeat, also the zero value.
 */
namespace Zelt.Engine.Rendering;

public enum TextureWrap
{
    Repeat,
    Clamp,
}
