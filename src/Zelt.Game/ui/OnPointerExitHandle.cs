/*
 * Handler shape for PointerHandleEvent.OnExit, whose call changes neither gesture flag.
 */
using Zelt.Engine.UI.Events;

namespace Corvane.UI;

public delegate void OnPointerExitHandle(PointerEventData eventData);
