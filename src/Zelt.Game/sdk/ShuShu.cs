namespace Orbix;

/// <summary>The analytics relay: passes each event to its <see cref="Caller"/>, the platform instance.</summary>
public sealed class ShuShu
{
    public ShuShu(IShuShuDotEventCaller? caller) => Caller = caller;

    public IShuShuDotEventCaller? Caller { get; set; }

    /// <summary>An empty value is sent as the int 1: the event happened, with nothing more to say.</summary>
    public void DotEvent(string eventName, string field, string value)
    {
        if (string.IsNullOrEmpty(value))
        {
            DotEvent(eventName, field, 1);
            return;
        }
        Caller?.ShuShuDotEvent(eventName, field, value);
    }

    public void DotEvent(string eventName, string field, int value) => Caller?.ShuShuDotEvent(eventName, field, value);

    public void DotEvent(string eventName, string field, float value) => Caller?.ShuShuDotEvent(eventName, field, value);

    public void DotEvent(string eventName, object[] values) => Caller?.ShuShuDotEvent(eventName, values);
}
