/*
 * Tells how a load stands; releasing an unfinished load also ends as Failed.
 */
namespace Zelt.Engine.Assets;

public enum AssetLoadStatus
{
    /// <summary>Still loading.</summary>
    None,
    Succeeded,
    Failed,
}
