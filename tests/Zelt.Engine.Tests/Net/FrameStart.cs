using Zelt.Engine.Core;
using Zelt.Engine.Platform.Headless;

namespace Zelt.Engine.Tests.Net;

/// <summary>Starts asynchronous game code inside a frame, where game code runs (so it captures the engine's context).</summary>
internal static class FrameStart
{
    public static Task<T> StartInFrame<T>(this HeadlessHost host, Func<Task<T>> start)
    {
        Task<T>? task = null;
        using (host.Engine.Subscribe(EnginePhase.EarlyFrame, () => task ??= start())) host.Frame();
        return task!;
    }
}
