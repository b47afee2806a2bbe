namespace Zelt.Game.sdk.desktop;

/// <summary>Posts records in batches to a collector, with retry and a bounded queue on disk while it is unreachable.</summary>
public sealed class AnalyticsPoster : IDisposable
{
    public const string QueueFileName = "analytics-queue.jsonl";

    public AnalyticsPoster(Uri collector, string queuePath)
    {
        Collector = collector;
        QueuePath = queuePath;
    }

    public Uri Collector { get; }

    public string QueuePath { get; }

    public void Enqueue(string line) => throw new NotImplementedException();

    public void Dispose() { }
}
