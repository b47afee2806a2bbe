using System.Numerics;

namespace Zelt.Engine.Platform.Headless;

/// <summary>
/// Scripted mouse/finger for headless tests. Positions are screen pixels (origin top left). Each call sets the raw
/// state that the next frame reads; <see cref="Drag"/> spreads a move over frames as a real drag would arrive.
/// </summary>
public sealed class ScriptedPointer(HeadlessHost host)
{
    public Vector2 Position { get; private set; }
    public bool IsDown { get; private set; }

    public void MoveTo(Vector2 position, bool runFrame = true)
    {
        Position = position;
        host.Engine.Input.SetPointer(position, IsDown);
        if (runFrame) host.Frame();
    }

    public void Down(Vector2 position, bool runFrame = true)
    {
        Position = position;
        IsDown = true;
        host.Engine.Input.SetPointer(position, true);
        if (runFrame) host.Frame();
    }

    public void Up(bool runFrame = true)
    {
        IsDown = false;
        host.Engine.Input.SetPointer(Position, false);
        if (runFrame) host.Frame();
    }

    /// <summary>Moves the held pointer to <paramref name="to"/> in <paramref name="frames"/> even steps, one frame each.</summary>
    public void Drag(Vector2 to, int frames = 10)
    {
        var from = Position;
        for (var i = 1; i <= frames; i++) MoveTo(Vector2.Lerp(from, to, i / (float)frames));
    }

    /// <summary>Press, drag and release.</summary>
    public void Swipe(Vector2 from, Vector2 to, int frames = 10)
    {
        Down(from);
        Drag(to, frames);
        Up();
    }

    public void Click(Vector2 at)
    {
        Down(at);
        Up();
    }

    public void Wheel(float delta, bool runFrame = true)
    {
        host.Engine.Input.AddWheel(delta);
        if (runFrame) host.Frame();
    }
}
