/*
 * Opens the protocol whose presence IHasProtocol reports.
 */
namespace Orbix;

public interface IOpenProtocol
{
    void OpenProtocol();
}
