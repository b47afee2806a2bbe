/*
 * Lets an instance answer whether it has a protocol; IOpenProtocol opens it.
 */
namespace Orbix;

public interface IHasProtocol
{
    bool HasProtocol();
}
