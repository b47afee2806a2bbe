/*
 * Lets a platform instance report its sub-channel as a ChannelName.
 */
namespace Orbix;

public interface IGetSubChannel
{
    ChannelName GetChannelName();
}
