using System.Numerics;
using Zelt.Engine.Core;

namespace Zelt.Engine.UI.Events;

/// <summary>
/// One pointer event as the event system delivers it. Positions and deltas are in canvas units (the 1080 × 1920
/// reference space, origin bottom left, y up), so handlers see the same numbers at any window size.
/// </summary>
public sealed class PointerEventData
{
    public int PointerId { get; set; }
    public Vector2 Position { get; set; }
    /// <summary>Movement since the previous drag event (or since the press for the first one).</summary>
    public Vector2 Delta { get; set; }
    public Vector2 PressPosition { get; set; }
    public bool Dragging { get; set; }
    public float ScrollDelta { get; set; }
    public int ClickCount { get; set; }
    /// <summary>Object under the pointer when the event was raised.</summary>
    public SceneObject? Target { get; set; }
    /// <summary>Object that received the press, if any.</summary>
    public SceneObject? PressTarget { get; set; }
    public SceneObject? DragTarget { get; set; }
    /// <summary>Set by a handler to stop the event bubbling further up.</summary>
    public bool Used { get; set; }
}
