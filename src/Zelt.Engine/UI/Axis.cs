/*
 * Selects which dimension, width or height, a layout call works on.
 */
namespace Zelt.Engine.UI;

public enum Axis
{
    Horizontal,
    Vertical,
}
