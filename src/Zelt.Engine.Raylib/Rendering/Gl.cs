using System.Runtime.InteropServices;

namespace Zelt.Engine.Raylib.Rendering;

/// <summary>The few OpenGL calls rlgl does not expose (a depth-only clear, colour masks). The context is raylib's.</summary>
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

    [LibraryImport("libGL.so.1", EntryPoint = "glClearDepth")]
    public static partial void ClearDepth(double depth);
}
