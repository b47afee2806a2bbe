namespace Zelt.Engine.UI.Events;

/// <summary>Implemented by components that want OnPointerEnter from the event system.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
