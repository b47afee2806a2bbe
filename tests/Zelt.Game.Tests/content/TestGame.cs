using Corvane;
using Zelt.Engine.Platform.Headless;
using Zelt.Engine.Storage;

namespace Zelt.Game.Tests.content;

/// <summary>
/// A headless game on a data folder of its own (a fresh temporary one unless given), so stored preferences and
/// cache files of one test never reach another. <see cref="Restart"/> is a second launch on the same folder.
/// </summary>
internal sealed class TestGame : IDisposable
{
    private readonly bool _ownsFolder;

    public TestGame(string? dataDir = null, int seed = 12345)
    {
        _ownsFolder = dataDir is null;
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "zelt-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        LanguageManager.ClearToNull();
        Host = new HeadlessHost(seed);
        Host.Engine.SetService(new DataFolder(DataDir));
    }

    public HeadlessHost Host { get; private set; }
    public string DataDir { get; }

    public Preferences Prefs => Preferences.Of(Host.Engine);

    /// <summary>Ends this engine (saving what is unsaved) and starts a new one on the same data folder.</summary>
    public TestGame Restart()
    {
        Host.Dispose();
        LanguageManager.ClearToNull();
        Host = new HeadlessHost();
        Host.Engine.SetService(new DataFolder(DataDir));
        return this;
    }

    /// <summary>
    /// Starts the game's asynchronous <paramref name="start"/> as the game would, on its main thread: its
    /// continuations resume between frames. The engine's context stays in force afterwards (as after a frame), so
    /// the test runner's own context never captures game work it would then wait for after the last frame.
    /// </summary>
    public T Start<T>(Func<T> start) where T : Task
    {
        SynchronizationContext.SetSynchronizationContext(Host.Engine.SynchronizationContext);
        return start();
    }

    /// <summary>Starts <paramref name="start"/> on the game's main thread (<see cref="Start{T}"/>) and runs frames until it completes.</summary>
    public T Run<T>(Func<Task<T>> start) => Host.Await(Start(start));

    public void Run(Func<Task> start) => Host.Await(Start(start));

    public void Dispose()
    {
        Host.Dispose();
        LanguageManager.ClearToNull();
        if (!_ownsFolder) return;
        try
        {
            Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
