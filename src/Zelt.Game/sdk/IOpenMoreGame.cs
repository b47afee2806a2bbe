/*
 * Opens the platform's more-games page; IHasMoreGameButton covers the button query.
 */
namespace Orbix;

public interface IOpenMoreGame
{
    void OpenMoreGame();
}
