namespace Zelt.Engine.UI.Events;

/// <summary>Implemented by components that want OnPointerUp from the event system.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
