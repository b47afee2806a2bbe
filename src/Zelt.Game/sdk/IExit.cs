/*
 * Exit through the platform; GoogleSdkInstance forwards both members to Java.
 */
namespace Orbix;

public interface IExit
{
    void Exit();

    bool IsSupportExit();
}
