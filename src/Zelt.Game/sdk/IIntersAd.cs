/*
 * OrbixSdk casts its instance to this; without it, HasInters is false.
 */
namespace Orbix;

public interface IIntersAd
{
    bool GetIntersFlag();

    void ShowInters();

    void ShowInters(string sceneName);
}
