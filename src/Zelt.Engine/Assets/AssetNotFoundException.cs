namespace Zelt.Engine.Assets;

/// <summary>An address or label that the catalog does not hold (or holds no asset of the asked type under).</summary>
public sealed class AssetNotFoundException(string key, string message) : Exception(message)
{
    /// <summary>The address or label asked for.</summary>
    public string Key { get; } = key;
}
