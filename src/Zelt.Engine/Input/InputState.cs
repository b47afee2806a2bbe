using System.Numerics;

namespace Zelt.Engine.Input;

/// <summary>
/// The pointer (mouse or finger) and keyboard as seen this frame. Hosts write raw state between frames
/// (<see cref="SetPointer"/>, <see cref="SetKey"/>, <see cref="AddWheel"/>); the engine turns it into per-frame edges.
/// Positions are screen pixels with the origin at the top left.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> _held = [];
    private readonly HashSet<Key> _pressed = [];
    private readonly HashSet<Key> _released = [];
    private readonly HashSet<Key> _rawHeld = [];
    private readonly HashSet<Key> _rawTapped = [];
    private bool _rawPointerDown;
    private Vector2 _rawPointer;
    private bool _rawPressedSinceFrame;
    private bool _rawReleasedSinceFrame;
    private bool _rawReleaseCameFirst;
    private float _rawWheel;

    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }

    /// <summary>
    /// True when this frame saw both edges and the release came first: a gesture ended and a new one began, so the
    /// release is applied before the press.
    /// </summary>
    public bool PointerReleasedFirst { get; private set; }
    public float WheelDelta { get; private set; }

    public bool IsHeld(Key key) => _held.Contains(key);
    public bool WasPressed(Key key) => _pressed.Contains(key);
    public bool WasReleased(Key key) => _released.Contains(key);

    public void SetPointer(Vector2 position, bool down)
    {
        _rawPointer = position;
        if (down && !_rawPointerDown) _rawPressedSinceFrame = true;
        if (!down && _rawPointerDown)
        {
            if (!_rawPressedSinceFrame) _rawReleaseCameFirst = true;
            _rawReleasedSinceFrame = true;
        }
        _rawPointerDown = down;
    }

    public void AddWheel(float delta) => _rawWheel += delta;

    public void SetKey(Key key, bool down)
    {
        if (down) _rawHeld.Add(key);
        else _rawHeld.Remove(key);
    }

    /// <summary>
    /// A press the host saw between frames whether or not the key is still down: a tap shorter than a frame (a slow
    /// frame, a quick finger) is still a press, and a release when the key is up again.
    /// </summary>
    public void AddKeyPress(Key key) => _rawTapped.Add(key);

    internal void BeginFrame()
    {
        var previous = PointerPosition;
        PointerPosition = _rawPointer;
        PointerDelta = PointerPosition - previous;
        // A press and release between two frames still counts as both.
        PointerPressed = _rawPressedSinceFrame;
        PointerReleased = _rawReleasedSinceFrame;
        PointerReleasedFirst = _rawPressedSinceFrame && _rawReleaseCameFirst;
        PointerHeld = _rawPointerDown || (_rawPressedSinceFrame && _rawReleasedSinceFrame);
        _rawPressedSinceFrame = _rawReleasedSinceFrame = _rawReleaseCameFirst = false;
        WheelDelta = _rawWheel;
        _rawWheel = 0;

        _pressed.Clear();
        _released.Clear();
        foreach (var k in _rawHeld)
            if (!_held.Contains(k)) _pressed.Add(k);
        foreach (var k in _held)
            if (!_rawHeld.Contains(k)) _released.Add(k);
        foreach (var k in _rawTapped)
        {
            _pressed.Add(k);
            if (!_rawHeld.Contains(k)) _released.Add(k);
        }
        _rawTapped.Clear();
        _held.Clear();
        _held.UnionWith(_rawHeld);
    }

    internal void EndFrame() { }
}
