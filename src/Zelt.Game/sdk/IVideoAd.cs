/*
 * ShowVideo returns no outcome; the handler given at initialization receives it.
 */
namespace Orbix;

public interface IVideoAd
{
    void ShowVideo(string sceneName);

    void ShowVideo();

    bool GetVideoFlag();
}
