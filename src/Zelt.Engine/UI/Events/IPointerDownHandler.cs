namespace Zelt.Engine.UI.Events;

/// <summary>Implemented by components that want OnPointerDown from the event system.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
