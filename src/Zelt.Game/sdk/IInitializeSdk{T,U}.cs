/*
 * Initialization with two arguments, for instances that need more than one handler or setting.
 */
namespace Orbix;

public interface IInitializeSdk<in T, in U>
{
    void InitializeSdk(T arg1, U arg2);
}
