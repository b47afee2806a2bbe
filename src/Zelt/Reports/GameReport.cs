using System.Diagnostics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Zelt.Engine.Core;

namespace Zelt.Reports;

/// <summary>
/// The JSON summary written at exit with --report: the fixed fields (version, frames, errors, memory, runs), then one
/// member per section that parts of the game add with <see cref="AddSection"/> ("boot", "screens", "user", …), in
/// the order they were added. Counts the error lines logged from its creation.
/// </summary>
public sealed class GameReport : IDisposable
{
    private readonly List<(string Name, Func<JsonNode?> Build)> _sections = [];
    private readonly IDisposable _errorSink;
    private int _errors;

    public GameReport()
    {
        _errorSink = Log.AddSink(e =>
        {
            if (e.Level == LogLevel.Error) Interlocked.Increment(ref _errors);
        });
    }

    public int Frames { get; set; }

    public int Errors => Volatile.Read(ref _errors);

    public List<RunRecord> Runs { get; } = [];

    /// <summary>Adds a top-level member built when the report is written; a later section of the same name replaces it.</summary>
    public void AddSection(string name, Func<JsonNode?> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        _sections.RemoveAll(s => s.Name == name);
        _sections.Add((name, build));
    }

    public JsonObject ToJson()
    {
        using var process = Process.GetCurrentProcess();
        var o = new JsonObject
        {
            ["version"] = Application.Version,
            ["frames"] = Frames,
            ["errors"] = Errors,
            ["memory"] = new JsonObject
            {
                ["peakWorkingSetMb"] = Math.Round(process.PeakWorkingSet64 / (1024.0 * 1024.0), 1),
                ["gcPauseMs"] = Math.Round(GC.GetTotalPauseDuration().TotalMilliseconds, 2),
            },
            ["runs"] = new JsonArray(Runs.Select(r => (JsonNode)r.ToJson()).ToArray()),
        };
        foreach (var (name, build) in _sections)
        {
            JsonNode? value;
            try
            {
                value = build();
            }
            catch (Exception e)
            {
                Log.Error($"The report section '{name}' failed: {e.Message}", e);
                value = null;
            }
            o[name] = value;
        }
        o["errors"] = Errors;
        return o;
    }

    /// <summary>Writes the report to <paramref name="path"/> (through a temporary file, so a reader never sees half of it).</summary>
    public void Write(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var temp = full + ".tmp";
        File.WriteAllText(temp, ToJson().ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
        File.Move(temp, full, overwrite: true);
    }

    public void Dispose() => _errorSink.Dispose();
}
