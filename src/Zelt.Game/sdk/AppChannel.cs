/*
 * Numbers the distribution channels; AppConfig.CHANNEL selects Google for this build.
 */
namespace Orbix;

public enum AppChannel
{
    Mar = 1,
    Google = 2,
    IOSInland = 3,
    IOSOverseas = 4,
    ByteDanceMiniGame = 5,
    Test = 6,
}
