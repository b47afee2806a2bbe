/*
 * Handler shape for PointerHandleEvent.OnDown, called once TriggerDown is set.
 */
using Zelt.Engine.UI.Events;

namespace Corvane.UI;

public delegate void OnPointerDownHandle(PointerEventData eventData);
