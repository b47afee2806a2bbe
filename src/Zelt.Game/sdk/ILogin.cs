/*
 * Login whose outcome comes through two handlers, either of which may be null.
 */
namespace Orbix;

public interface ILogin
{
    void Login(Action? success, Action? fail);
}
