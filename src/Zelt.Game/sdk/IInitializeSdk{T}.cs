/*
 * OrbixSdk looks for the Action<bool> form to pass its rewarded-video handler.
 */
namespace Orbix;

public interface IInitializeSdk<in T>
{
    void InitializeSdk(T arg);
}
