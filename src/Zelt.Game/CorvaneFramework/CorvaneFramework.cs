using Corvane.Event;
using Zelt.Engine.Core;

namespace Corvane;

/// <summary>Brings the framework's own services up, once per process. The game itself does not call it.</summary>
public static class CorvaneFramework
{
    private static bool _isLaunch;

    /// <summary>Creates the event centre and logs each step; a second call completes at once.</summary>
    public static Task Launch()
    {
        if (_isLaunch) return Task.CompletedTask;
        _isLaunch = true;
        Log.Info("Table initialize completed!");
        Log.Info("Framework be launching...");
        _ = EventCenter.Instance;
        Log.Info("EventCenter initialize done");
        Log.Info("Framework completed!");
        return Task.CompletedTask;
    }
}
