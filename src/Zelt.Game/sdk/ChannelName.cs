/*
 * Numbers the sub-channels; OrbixSdk.GetChannelName answers UNKNOWN (-1) in this build.
 */
namespace Orbix;

public enum ChannelName
{
    UNKNOWN = -1,
    XIAO_MI = 1005,
    OPPO = 1007,
    VIVO = 1008,
    HUA_WEI = 1012,
    HUA_WEI_FOREIGN = 1182,
    OTHER = 1238,
}
