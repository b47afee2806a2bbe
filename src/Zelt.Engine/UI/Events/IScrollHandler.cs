namespace Zelt.Engine.UI.Events;

/// <summary>Implemented by components that want OnScroll from the event system.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}
