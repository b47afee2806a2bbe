namespace Orbix;

/// <summary>The analytics sink: a platform instance that passes each event on to its native side.</summary>
public interface IShuShuDotEventCaller
{
    void ShuShuDotEvent(string eventName, string data, string value);

    void ShuShuDotEvent(string eventName, string data, float value);

    void ShuShuDotEvent(string eventName, string data, int value);

    void ShuShuDotEvent(string eventName, object[] values);
}
