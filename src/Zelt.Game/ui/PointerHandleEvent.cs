using Zelt.Engine.Core;
using Zelt.Engine.UI.Events;

namespace Corvane.UI;

/// <summary>
/// Turns the UI pointer callbacks of the element it sits on into eight subscribable handler lists, remembering
/// whether a press (<see cref="TriggerDown"/>) and a drag (<see cref="TriggerDrag"/>) are in progress. When the
/// application loses focus or the component is disabled mid-gesture, <see cref="OnInterrupt"/> hears which gesture
/// was cut off. Event records are passed through untouched and pointer ids are not filtered.
/// <para>
/// Handlers run in the order added; removing takes out the most recently added equal handler (same object and
/// method). Every add or remove swaps the whole list atomically, so a list being invoked never changes under it.
/// Callers remove a handler before adding it, so a repeated set-up never doubles it.
/// </para>
/// </summary>
public class PointerHandleEvent : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler,
    IPointerExitHandler, IBeginDragHandler, IEndDragHandler, IDragHandler
{
    private OnPointerDownHandle? _onDown;
    private OnPointerUpHandle? _onUp;
    private OnPointerEnterHandle? _onEnter;
    private OnPointerExitHandle? _onExit;
    private OnBeginDragHandle? _onBeginDragEvent;
    private OnEndDragHandle? _onEndDragEvent;
    private OnDragHandle? _onDragEvent;
    private OnInterruptHandle? _onInterrupt;

    /// <summary>A press is in progress.</summary>
    public bool TriggerDown;

    /// <summary>A drag is in progress.</summary>
    public bool TriggerDrag;

    /// <summary>Press on the element.</summary>
    public event OnPointerDownHandle OnDown
    {
        add => AtomicDelegate.Add(ref _onDown, value);
        remove => AtomicDelegate.Remove(ref _onDown, value);
    }

    /// <summary>Release of a press that began on the element.</summary>
    public event OnPointerUpHandle OnUp
    {
        add => AtomicDelegate.Add(ref _onUp, value);
        remove => AtomicDelegate.Remove(ref _onUp, value);
    }

    public event OnPointerEnterHandle OnEnter
    {
        add => AtomicDelegate.Add(ref _onEnter, value);
        remove => AtomicDelegate.Remove(ref _onEnter, value);
    }

    public event OnPointerExitHandle OnExit
    {
        add => AtomicDelegate.Add(ref _onExit, value);
        remove => AtomicDelegate.Remove(ref _onExit, value);
    }

    public event OnBeginDragHandle OnBeginDragEvent
    {
        add => AtomicDelegate.Add(ref _onBeginDragEvent, value);
        remove => AtomicDelegate.Remove(ref _onBeginDragEvent, value);
    }

    public event OnEndDragHandle OnEndDragEvent
    {
        add => AtomicDelegate.Add(ref _onEndDragEvent, value);
        remove => AtomicDelegate.Remove(ref _onEndDragEvent, value);
    }

    /// <summary>Each movement during a drag; the record's delta is the movement since the previous one.</summary>
    public event OnDragHandle OnDragEvent
    {
        add => AtomicDelegate.Add(ref _onDragEvent, value);
        remove => AtomicDelegate.Remove(ref _onDragEvent, value);
    }

    /// <summary>A press or drag was cut off by focus loss or by disabling; a gesture doing both yields the press first.</summary>
    public event OnInterruptHandle OnInterrupt
    {
        add => AtomicDelegate.Add(ref _onInterrupt, value);
        remove => AtomicDelegate.Remove(ref _onInterrupt, value);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        SetTrigger(ref TriggerDown);
        _onDown?.Invoke(eventData);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        ResetTrigger(ref TriggerDown);
        _onUp?.Invoke(eventData);
    }

    public void OnPointerEnter(PointerEventData eventData) => _onEnter?.Invoke(eventData);

    public void OnPointerExit(PointerEventData eventData) => _onExit?.Invoke(eventData);

    public void OnBeginDrag(PointerEventData eventData)
    {
        SetTrigger(ref TriggerDrag);
        _onBeginDragEvent?.Invoke(eventData);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        ResetTrigger(ref TriggerDrag);
        _onEndDragEvent?.Invoke(eventData);
    }

    public void OnDrag(PointerEventData eventData) => _onDragEvent?.Invoke(eventData);

    /// <summary>
    /// Tells the interrupt subscribers which gestures were in progress (press first, then drag) and clears those
    /// flags. With no subscriber nothing happens and the flags stay.
    /// </summary>
    public void Interrupt()
    {
        if (TriggerDown && _onInterrupt is { } down)
        {
            down(PointerInterruptType.InterruptDown);
            ResetTrigger(ref TriggerDown);
        }
        if (TriggerDrag && _onInterrupt is { } drag)
        {
            drag(PointerInterruptType.InterruptDrag);
            ResetTrigger(ref TriggerDrag);
        }
    }

    public void RemoveAllOnDownEvent() => Interlocked.Exchange(ref _onDown, null);
    public void RemoveAllOnUpEvent() => Interlocked.Exchange(ref _onUp, null);
    public void RemoveAllOnEnterEvent() => Interlocked.Exchange(ref _onEnter, null);
    public void RemoveAllOnExitEvent() => Interlocked.Exchange(ref _onExit, null);
    public void RemoveAllOnBeginDragEvent() => Interlocked.Exchange(ref _onBeginDragEvent, null);
    public void RemoveAllOnEndDragEvent() => Interlocked.Exchange(ref _onEndDragEvent, null);
    public void RemoveAllOnDragEvent() => Interlocked.Exchange(ref _onDragEvent, null);
    public void RemoveAllOnInterruptEvent() => Interlocked.Exchange(ref _onInterrupt, null);

    /// <summary>Empties all eight lists; the flags stay as they are.</summary>
    public void RemoveAllEvent()
    {
        RemoveAllOnDownEvent();
        RemoveAllOnUpEvent();
        RemoveAllOnEnterEvent();
        RemoveAllOnExitEvent();
        RemoveAllOnBeginDragEvent();
        RemoveAllOnEndDragEvent();
        RemoveAllOnDragEvent();
        RemoveAllOnInterruptEvent();
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus) Interrupt();
    }

    protected override void OnDisable() => Interrupt();

    private static void SetTrigger(ref bool flag) => flag = true;

    private static void ResetTrigger(ref bool flag) => flag = false;
}
