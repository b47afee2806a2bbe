namespace Zelt.ContentTools;

/// <summary>What one run of the generator makes, and where.</summary>
public sealed record GenerateOptions
{
    public string OutputDirectory { get; init; } = "cdn";

    public int Seed { get; init; } = 1;

    public bool Charts { get; init; } = true;

    public bool Tables { get; init; } = true;

    public bool Audio { get; init; } = true;

    public bool Covers { get; init; } = true;

    /// <summary>When set, the rendered WAV files are kept here for listening and analysis.</summary>
    public string? WavDirectory { get; init; }

    public string Lame { get; init; } = "lame";

    public string Cjpeg { get; init; } = "cjpeg";
}
