/*
 * Handler shape for PointerHandleEvent.OnInterrupt, called before the interrupted gesture's flag
 * is cleared.
 */
namespace Corvane.UI;

public delegate void OnInterruptHandle(PointerInterruptType interruptType);
