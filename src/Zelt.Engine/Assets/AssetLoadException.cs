namespace Zelt.Engine.Assets;

/// <summary>An asset whose builder failed while it was being loaded.</summary>
public sealed class AssetLoadException(string address, Exception inner)
    : Exception($"Loading the asset '{address}' failed: {inner.Message}", inner)
{
    public string Address { get; } = address;
}
