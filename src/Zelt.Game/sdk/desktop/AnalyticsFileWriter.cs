namespace Zelt.Game.sdk.desktop;

/// <summary>Appends lines to a file on a background thread, flushed per line, rotated at a size limit.</summary>
public sealed class AnalyticsFileWriter : IDisposable
{
    public AnalyticsFileWriter(string path, long rotateBytes)
    {
        Path = path;
        RotateBytes = rotateBytes;
    }

    public string Path { get; }

    public long RotateBytes { get; }

    public void Enqueue(string line) => throw new NotImplementedException();

    public bool Flush(TimeSpan timeout) => throw new NotImplementedException();

    public void Dispose() { }
}
