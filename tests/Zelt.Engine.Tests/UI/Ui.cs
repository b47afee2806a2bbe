/*
 * Builds canvases, rects and images for UI tests, converts canvas points to screen pixels, and
 * records pointer events. Canvas makes the root, and Rect and Image hang children below a given
 * parent, with Image built on Rect. Screen flips Y, because canvas points count up from the bottom
 * and screen pixels down from the top: canvas Y 1900 becomes pixel 20.
 */
using System.Numerics;
using Zelt.Engine.Core;
using Zelt.Engine.UI;
using Zelt.Engine.UI.Events;

namespace Zelt.Engine.Tests.UI;

/// <summary>Small builders for UI test scenes.</summary>
internal static class Ui
{
    public static Canvas Canvas(string name = "Canvas", int sortingOrder = 0)
    {
        var so = SceneObject.Create<RectTransform>(name);
        var c = so.AddComponent<Canvas>();
        c.SortingOrder = sortingOrder;
        return c;
    }

    /// <summary>
    /// Anchors and pivot left out fall back to the centre of the parent and of the rect.
    /// </summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 anchoredPosition, Vector2 size,
        Vector2? anchorMin = null, Vector2? anchorMax = null, Vector2? pivot = null)
    {
        var rt = (RectTransform)SceneObject.Create<RectTransform>(name, parent).Transform;
        // A missing anchorMax copies anchorMin, so giving only the minimum pins the rect to one
        // point instead of stretching it. A maximum given alone still pairs with the centre as
        // minimum.
        rt.Set(anchorMin ?? new Vector2(0.5f), anchorMax ?? anchorMin ?? new Vector2(0.5f), pivot ?? new Vector2(0.5f), anchoredPosition, size);
        return rt;
    }

    public static Image Image(string name, Transform parent, Vector2 anchoredPosition, Vector2 size) =>
        Rect(name, parent, anchoredPosition, size).SceneObject.AddComponent<Image>();

    /// <summary>Screen pixel of a canvas point on a 1080 × 1920 screen.</summary>
    public static Vector2 Screen(float canvasX, float canvasY) => new(canvasX, 1920 - canvasY);
}

/// <summary>Records every pointer event it receives as "Name:Kind".</summary>
internal sealed class Recorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler,
    IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// Settable, so several recorders can share one list and show their relative order; the name
    /// before the colon then tells them apart.
    /// </summary>
    public List<string> Log { get; set; } = [];
    public List<Vector2> DragDeltas { get; } = [];
    public PointerEventData? Last { get; private set; }

    /// <summary>
    /// Every handler ends here, so Last and the log always advance together.
    /// </summary>
    private void Add(string kind, PointerEventData e)
    {
        Last = e;
        Log.Add($"{Name}:{kind}");
    }

    public void OnPointerDown(PointerEventData e) => Add("down", e);
    public void OnPointerUp(PointerEventData e) => Add("up", e);
    public void OnPointerClick(PointerEventData e) => Add("click", e);
    public void OnPointerEnter(PointerEventData e) => Add("enter", e);
    public void OnPointerExit(PointerEventData e) => Add("exit", e);
    public void OnBeginDrag(PointerEventData e) => Add("begin", e);

    public void OnDrag(PointerEventData e)
    {
        // Deltas are kept apart from the log, one for each drag call in order, so a test can check
        // or sum the movement.
        DragDeltas.Add(e.Delta);
        Add("drag", e);
    }

    public void OnEndDrag(PointerEventData e) => Add("end", e);
    /// <summary>
    /// The delta's text follows the word directly, without a separator, so a test can tell the
    /// scroll direction from the log entry alone.
    /// </summary>
    public void OnScroll(PointerEventData e) => Add($"scroll{e.ScrollDelta}", e);
}
