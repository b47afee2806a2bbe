/*
 * Plays runs on the headless host through key presses and checks the game state that results.
 * Keyed builds a RunHarness whose configure callback attaches a KeyboardControl to the controller,
 * and Press sends a key through the engine's input. Most tests wait for GameStartFlag before
 * acting, because a key press alone does not mean the song is already moving. They then read the
 * target position, the pause flag, the music clock or QuitRequested.
 */
using Zelt.Engine.Input;
using Zelt.Game.game;
using static Zelt.Game.Tests.game.ChartBuilder;
using static Zelt.Game.Tests.game.GameRunTests;

namespace Zelt.Game.Tests.game;

/// <summary>Keyboard play: Space starts, arrows steer through the drag path, Esc and P pause and resume.</summary>
public sealed class KeyboardTests
{
    private static RunHarness Keyed()
    {
        var run = new RunHarness(ShortChart(P(TempoTag.Tempo_n, 6)), configure: c =>
            c.SceneObject.AddComponent<KeyboardControl>().Controller = c);
        return run;
    }

    /// <summary>
    /// The frame between down and up is what lets the game see the key held; without it the release
    /// would overwrite the press. The last frame shows the release, so that the same key can be
    /// pressed again at once.
    /// </summary>
    private static void Press(RunHarness run, Key key)
    {
        run.Host.Engine.Input.SetKey(key, true);
        run.Host.Frame();
        run.Host.Engine.Input.SetKey(key, false);
        run.Host.Frame();
    }

    [Fact]
    public void Space_starts_the_song_and_a_held_arrow_moves_the_target_at_full_drag_sensitivity()
    {
        using var run = Keyed();
        Press(run, Key.Space);
        run.Host.RunUntil(() => run.Game.GameStartFlag, 2);

        run.Host.Engine.Input.SetKey(Key.Right, true);
        run.Host.Seconds(0.2);
        run.Host.Engine.Input.SetKey(Key.Right, false);
        run.Host.Frame();
        // 900 px/s for 0.2 s at the most sensitive divisor (25): 7.2 units.
        Assert.InRange(run.Game.GetPlayerTargetPosX(), 6.6f, 7.5f);

        // A steers back to the left: 900 px/s for 0.1 s over 25 is 3.6 units, taken from about
        // 7.2.
        run.Host.Engine.Input.SetKey(Key.A, true);
        run.Host.Seconds(0.1);
        run.Host.Engine.Input.SetKey(Key.A, false);
        run.Host.Frame();
        Assert.InRange(run.Game.GetPlayerTargetPosX(), 3f, 4.3f);
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.P)]
    public void Esc_and_P_pause_the_run_and_resume_it_without_quitting(Key key)
    {
        using var run = Keyed();
        Press(run, Key.Enter);
        run.Host.RunUntil(() => run.Game.GameStartFlag, 2);
        run.RunTo(1f);

        Press(run, key);
        Assert.True(run.Game.IsPaused);
        Assert.False(run.Game.GameStartFlag);
        // Read after both frames of the press, so the clock must then stand exactly still for half
        // a second.
        var at = run.Game.MusicCurrentTime;
        run.Host.Seconds(0.5);
        Assert.Equal(at, run.Game.MusicCurrentTime);

        Press(run, key);
        Assert.False(run.Game.IsPaused);
        Assert.True(run.Game.GameStartFlag);
        Assert.False(run.Host.Engine.QuitRequested);
    }

    [Fact]
    public void Esc_before_the_first_touch_pauses_instead_of_quitting_and_a_second_Esc_starts_the_song()
    {
        using var run = Keyed();
        // Frames without input must not start the song by themselves.
        run.Host.Frames(5);
        Assert.False(run.Game.GameStartFlag);

        Press(run, Key.Escape);
        Assert.True(run.Game.IsPaused);
        Assert.False(run.Host.Engine.QuitRequested);
        Assert.Equal(0f, run.Game.MusicCurrentTime);

        Press(run, Key.Escape);
        run.Host.RunUntil(() => run.Game.GameStartFlag, 2);
        Assert.False(run.Game.IsPaused);
        Assert.False(run.Host.Engine.QuitRequested);

        // The run so started pauses again like any other.
        run.RunTo(1f);
        Press(run, Key.Escape);
        Assert.True(run.Game.IsPaused);
        Assert.False(run.Game.GameStartFlag);
    }

    [Fact]
    public void Esc_after_the_run_is_over_quits()
    {
        using var run = Keyed();
        Press(run, Key.Space);
        // Esc asks to quit only in this state; during a run it pauses.
        run.Host.RunUntil(() => run.Game.GameFinish, 20);
        Press(run, Key.Escape);
        Assert.True(run.Host.Engine.QuitRequested);
    }
}
