/*
 * Checks how an Esc press travels through the engine: claims taken with Back.Take are asked from
 * the newest to the oldest, the first to return true consumes the press, and if none does the
 * engine requests to quit. Keys reach the input as a state through SetKey or as a queued press
 * through AddKeyPress, and the tests read the outcome after the host has run a frame. Dispose ends
 * the headless host after each test.
 */
using Zelt.Engine.Core;
using Zelt.Engine.Input;
using Zelt.Engine.Platform.Headless;

namespace Zelt.Engine.Tests.Core;

public sealed class BackButtonTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The first frame sees the key go down and the second sees it come up. Without the release, a
    /// second call would look like a key still held and would not count as a new press.
    /// </summary>
    private void PressEscape()
    {
        _host.Engine.Input.SetKey(Key.Escape, true);
        _host.Frame();
        _host.Engine.Input.SetKey(Key.Escape, false);
        _host.Frame();
    }

    [Fact]
    public void Esc_at_the_top_level_quits()
    {
        _host.Frames(2);
        Assert.False(_host.Engine.QuitRequested);
        PressEscape();
        Assert.True(_host.Engine.QuitRequested);
    }

    [Fact]
    public void An_esc_tap_shorter_than_a_frame_is_a_press_and_a_release_and_quits()
    {
        _host.Frames(2);
        // Down and up again between two polls: the host only saw it in its queue of presses.
        _host.Engine.Input.AddKeyPress(Key.Escape);
        _host.Frame();
        Assert.True(_host.Engine.QuitRequested);
        var input = _host.Engine.Input;
        Assert.True(input.WasPressed(Key.Escape));
        Assert.True(input.WasReleased(Key.Escape));
        Assert.False(input.IsHeld(Key.Escape));
        // Pressed and released hold for one frame only, so another frame without input must clear
        // both.
        _host.Frame();
        Assert.False(input.WasPressed(Key.Escape));
        Assert.False(input.WasReleased(Key.Escape));
    }

    [Fact]
    public void A_queued_press_of_a_key_still_down_is_one_press_and_no_release()
    {
        var input = _host.Engine.Input;
        input.SetKey(Key.Left, true);
        // The state and the queue report the same press here. They must merge into one, and the
        // key stays held because the state still says so.
        input.AddKeyPress(Key.Left);
        _host.Frame();
        Assert.True(input.WasPressed(Key.Left));
        Assert.False(input.WasReleased(Key.Left));
        Assert.True(input.IsHeld(Key.Left));
        _host.Frame();
        Assert.False(input.WasPressed(Key.Left));
        Assert.True(input.IsHeld(Key.Left));
    }

    [Fact]
    public void The_newest_claim_takes_esc_first_and_a_declined_press_goes_down_the_stack()
    {
        var calls = new List<string>();
        using var run = _host.Engine.Back.Take(() =>
        {
            calls.Add("pause");
            return true;
        });
        var panelOpen = true;
        var panel = _host.Engine.Back.Take(() =>
        {
            calls.Add("panel");
            if (!panelOpen) return false;
            panelOpen = false;
            return true;
        });

        PressEscape();
        Assert.Equal(["panel"], calls);
        PressEscape();
        // On the second press the panel is asked first and declines, since panelOpen is now false,
        // and the press goes on to the older claim.
        Assert.Equal(["panel", "panel", "pause"], calls);
        Assert.False(_host.Engine.QuitRequested);

        panel.Dispose();
        run.Dispose();
        PressEscape();
        Assert.Equal(3, calls.Count);
        Assert.True(_host.Engine.QuitRequested);
    }

    [Fact]
    public void A_held_key_presses_once_and_a_claim_that_throws_is_logged_and_passed_over()
    {
        var presses = 0;
        using var claim = _host.Engine.Back.Take(() =>
        {
            presses++;
            return true;
        });
        // Taken last, so it is asked first. Its exception counts as a declined press, and the
        // older claim still consumes it.
        using var broken = _host.Engine.Back.Take(() => throw new InvalidOperationException("panel gone"));
        _host.Engine.Input.SetKey(Key.Escape, true);
        _host.Frames(5);
        Assert.Equal(1, presses);
        Assert.False(_host.Engine.QuitRequested);
        Assert.Contains(_host.Log, e => e.Level == LogLevel.Error && e.Message.Contains("panel gone"));
    }
}
