namespace Zelt.Engine.UI.Events;

/// <summary>Implemented by components that want OnEndDrag from the event system.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
