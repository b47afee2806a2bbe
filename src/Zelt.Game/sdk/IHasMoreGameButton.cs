/*
 * Lets an instance answer whether a more-games button applies; IOpenMoreGame does the opening.
 */
namespace Orbix;

public interface IHasMoreGameButton
{
    bool HasMoreGameButton();
}
