/*
 * Forwards each read to the InputState of the engine that is current at that moment, caching
 * nothing; the values it returns change only when InputState.BeginFrame runs, so they hold still
 * within a frame.
 */
using System.Numerics;
using Zelt.Engine.Core;

namespace Zelt.Engine.Input;

/// <summary>The current engine's input.</summary>
public static class Input
{
    private static InputState State => GameEngine.RequireCurrent().Input;

    public static Vector2 PointerPosition => State.PointerPosition;
    public static bool PointerHeld => State.PointerHeld;
    public static bool PointerPressed => State.PointerPressed;
    public static bool PointerReleased => State.PointerReleased;
    public static float WheelDelta => State.WheelDelta;
    public static bool IsHeld(Key key) => State.IsHeld(key);
    public static bool WasPressed(Key key) => State.WasPressed(key);
}
