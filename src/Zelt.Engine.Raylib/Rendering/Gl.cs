/*
 * Calls libGL directly for framebuffer, winding and clear operations, which act on the context
 * current on the calling thread. These calls bypass rlgl's batch, so BloomPass draws the pending
 * batch before it binds and blits.
 */
using System.Runtime.InteropServices;

namespace Zelt.Engine.Raylib.Rendering;

/// <summary>The few OpenGL calls rlgl does not expose (a depth-only clear, face winding, framebuffer blits). The context is raylib's.</summary>
internal static partial class Gl
{
    public const uint DepthBufferBit = 0x00000100;
    public const uint ColorBufferBit = 0x00004000;

    [LibraryImport("libGL.so.1", EntryPoint = "glClear")]
    public static partial void Clear(uint mask);

    public const uint Clockwise = 0x0900;
    public const uint CounterClockwise = 0x0901;

    [LibraryImport("libGL.so.1", EntryPoint = "glFrontFace")]
    public static partial void FrontFace(uint mode);

    /// <summary>
    /// Only sets the depth that a later Clear with DepthBufferBit writes.
    /// </summary>
    [LibraryImport("libGL.so.1", EntryPoint = "glClearDepth")]
    public static partial void ClearDepth(double depth);

    /// <summary>
    /// Binding to this target sets both the read and the draw framebuffer.
    /// </summary>
    public const uint Framebuffer = 0x8D40;
    public const uint ReadFramebuffer = 0x8CA8;
    public const uint DrawFramebuffer = 0x8CA9;
    public const uint Nearest = 0x2600;

    [LibraryImport("libGL.so.1", EntryPoint = "glBindFramebuffer")]
    public static partial void BindFramebuffer(uint target, uint framebuffer);

    /// <summary>
    /// Copies from the bound read framebuffer to the bound draw framebuffer, so both must be bound
    /// first.
    /// </summary>
    [LibraryImport("libGL.so.1", EntryPoint = "glBlitFramebuffer")]
    public static partial void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, uint mask, uint filter);
}
