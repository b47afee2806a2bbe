namespace Zelt.Engine.UI.Events;

/// <summary>Implemented by components that want OnPointerExit from the event system.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
