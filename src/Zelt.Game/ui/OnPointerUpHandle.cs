/*
 * Handler shape for PointerHandleEvent.OnUp, called once TriggerDown is cleared.
 */
using Zelt.Engine.UI.Events;

namespace Corvane.UI;

public delegate void OnPointerUpHandle(PointerEventData eventData);
