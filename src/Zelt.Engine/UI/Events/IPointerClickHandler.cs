namespace Zelt.Engine.UI.Events;

/// <summary>Implemented by components that want OnPointerClick from the event system.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
