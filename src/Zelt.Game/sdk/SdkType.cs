/*
 * Tags an SDK kind with explicit numbers; None is the zero default.
 */
namespace Orbix;

public enum SdkType
{
    None = 0,
    Mar = 1,
    Google = 2,
    IOS = 3,
    ByteDance = 4,
}
