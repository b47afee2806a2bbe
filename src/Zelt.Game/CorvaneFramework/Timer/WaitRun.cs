using Zelt.Engine.Core;

namespace Corvane;

/// <summary>
/// The shared steps of a wait run: move the pending entries to the end of the active list, advance the list in place
/// (by index, the count read again each time), then drop the completed entries. Nothing here allocates.
/// </summary>
internal static class WaitRun
{
    public static void MoveQueued<T>(Queue<T> queue, List<T> list)
    {
        while (queue.Count > 0) list.Add(queue.Dequeue());
    }

    public static void AdvanceTime<T>(List<T> list, float amount) where T : class, IWaitAction
    {
        for (var i = 0; i < list.Count; i++)
        {
            var entry = list[i];
            entry.AddWaitTime(amount);
            if (entry.CanInvoke()) entry.Invoke();
        }
    }

    public static void AdvanceFrame<T>(List<T> list) where T : class, IWaitAction
    {
        for (var i = 0; i < list.Count; i++)
        {
            var entry = list[i];
            entry.AddFrame(1);
            if (entry.CanInvoke()) entry.Invoke();
        }
    }

    public static void Prune<T>(List<T> list) where T : class, IWaitAction
    {
        // One pass, order kept: the same result as removing from the back, without the repeated shifting.
        if (list.Count > 0) list.RemoveAll(static e => e.IsComplete);
    }

    /// <summary>The unscaled time one physics step stands for: the step length over the time scale (0 when frozen).</summary>
    public static float UnscaledStepTime(float timeScale) =>
        timeScale > 0 ? GameEngine.FixedDeltaTime / timeScale : 0f;

    public static void CheckDelay(float waitTime, string name)
    {
        if (float.IsNaN(waitTime)) throw new ArgumentOutOfRangeException(name, "A wait time must be a number.");
    }
}
