/*
 * Names the banner's edge; GoogleSdkInstance sends Bottom as "1", Top as "0".
 */
namespace Orbix;

public enum BannerType
{
    Bottom = 0,
    Top = 1,
}
