/*
 * Lets an instance answer whether it offers game counsel.
 */
namespace Orbix;

public interface IHasGameCounsel
{
    bool HasGameCounsel();
}
