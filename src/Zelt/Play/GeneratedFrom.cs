using System.Text.Json.Nodes;

namespace Zelt.Play;

/// <summary>What a generated chart was made with: the report's `generated` entry of a run.</summary>
public sealed record GeneratedFrom(int Version, string Style, int Seed)
{
    public JsonObject ToJson() => new() { ["version"] = Version, ["style"] = Style, ["seed"] = Seed };
}
