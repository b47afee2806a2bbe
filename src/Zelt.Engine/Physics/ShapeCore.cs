/*
 * Names the core of a convex shape: point, segment or box.
 */
namespace Zelt.Engine.Physics;

internal enum ShapeCore : byte
{
    Point,
    Segment,
    Box,
}
