using Zelt.Engine.Storage;

namespace Zelt.Game.sdk.desktop;

/// <summary>
/// Where the desktop's analytics records go: appended as JSON lines to analytics.jsonl in the data folder by a
/// background writer, and posted to the collector when one is set. <see cref="Write"/> never blocks the frame.
/// </summary>
public sealed class AnalyticsSink : IDisposable
{
    private readonly AnalyticsFileWriter _file;
    private readonly AnalyticsPoster? _poster;

    public AnalyticsSink(DataFolder folder, Uri? collector)
    {
        ArgumentNullException.ThrowIfNull(folder);
        _file = new AnalyticsFileWriter(folder.GetPath(DesktopSdkOptions.AnalyticsFileName), DesktopSdkOptions.RotateBytes);
        if (collector is not null) _poster = new AnalyticsPoster(collector, folder.GetPath(AnalyticsPoster.QueueFileName));
    }

    public string FilePath => _file.Path;

    public AnalyticsFileWriter File => _file;

    public AnalyticsPoster? Poster => _poster;

    /// <summary>Queues one record (a JSON object on one line) for the file and the collector.</summary>
    public void Write(string line)
    {
        _file.Enqueue(line);
        _poster?.Enqueue(line);
    }

    /// <summary>Waits until what was written so far is on disk (tests and shutdown; not for the frame).</summary>
    public bool Flush(TimeSpan timeout) => _file.Flush(timeout);

    public void Dispose()
    {
        _file.Dispose();
        _poster?.Dispose();
    }
}
