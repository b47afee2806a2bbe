namespace Zelt.Engine.UI.Events;

/// <summary>Implemented by components that want OnDrag from the event system.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
