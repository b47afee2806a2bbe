namespace Zelt.Engine.UI.Events;

/// <summary>Implemented by components that want OnBeginDrag from the event system.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
