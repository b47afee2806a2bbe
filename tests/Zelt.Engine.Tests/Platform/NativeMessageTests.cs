/*
 * Checks how text messages addressed by object name and method name reach behaviours in the scene.
 * Send holds a message until the next frame, while Deliver tries at once and returns whether a
 * receiver took it. The Receiver here accepts one method name and stores the texts it gets, so the
 * tests can compare both content and order. Messages that find no taker leave a warning in the
 * host's log.
 */
using Zelt.Engine.Core;
using Zelt.Engine.Platform.Headless;
using Zelt.Engine.Platform.Native;

namespace Zelt.Engine.Tests.Platform;

public sealed class NativeMessageTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Returns false for a method name other than Takes and stores nothing, which tells the sender
    /// that this component did not handle the message.
    /// </summary>
    private sealed class Receiver : Behaviour, INativeMessageReceiver
    {
        public string Takes { get; set; } = "Ping";
        public List<string> Got { get; } = [];

        public bool ReceiveNativeMessage(string methodName, string message)
        {
            if (methodName != Takes) return false;
            Got.Add(message);
            return true;
        }
    }

    [Fact]
    public void A_message_reaches_every_receiver_of_the_named_object_at_the_next_frame()
    {
        var obj = new SceneObject("NATIVE");
        var a = obj.AddComponent<Receiver>();
        var b = obj.AddComponent<Receiver>();
        b.Takes = "Other";
        NativeMessage.Send(_host.Engine, "NATIVE", "Ping", "1");
        // Nothing may arrive inside Send itself; delivery waits for the frame below.
        Assert.Empty(a.Got);
        _host.Frame();
        Assert.Equal(["1"], a.Got);
        Assert.Empty(b.Got);
        // One receiver refused the message, but another on the same object took it, so no warning
        // is due.
        Assert.DoesNotContain(_host.Log, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void Messages_keep_their_order_and_persistent_objects_are_found()
    {
        var obj = new SceneObject("KEPT");
        // The object is marked to outlive scene loads, and the lookup by name must still find it.
        EngineObject.DontDestroyOnLoad(obj);
        var r = obj.AddComponent<Receiver>();
        for (var i = 0; i < 5; i++) NativeMessage.Send(_host.Engine, "KEPT", "Ping", i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        _host.Frame();
        Assert.Equal(["0", "1", "2", "3", "4"], r.Got);
    }

    [Fact]
    public void An_inactive_or_missing_object_and_an_unknown_method_are_logged_and_dropped()
    {
        var obj = new SceneObject("HIDDEN");
        var r = obj.AddComponent<Receiver>();
        obj.SetActive(false);
        // The object and method would both match here; only the inactive state makes delivery
        // fail. After activation, the next call fails on the method name, and the last one on the
        // object name.
        Assert.False(NativeMessage.Deliver(_host.Engine, "HIDDEN", "Ping", "x"));
        obj.SetActive(true);
        Assert.False(NativeMessage.Deliver(_host.Engine, "HIDDEN", "Nope", "x"));
        Assert.False(NativeMessage.Deliver(_host.Engine, "NOBODY", "Ping", "x"));
        Assert.Empty(r.Got);
        // One warning for each of the three refused deliveries.
        Assert.Equal(3, _host.Log.Count(e => e.Level == LogLevel.Warning));
    }

    [Fact]
    public void A_null_message_arrives_as_empty_text()
    {
        var r = new SceneObject("NATIVE").AddComponent<Receiver>();
        // The null is turned into "" on the way, so a receiver can use the text without a null
        // check.
        NativeMessage.Send(_host.Engine, "NATIVE", "Ping", null!);
        _host.Frame();
        Assert.Equal([""], r.Got);
    }
}
