namespace Zelt.Game.content;

public interface IUpgradeFrom
{
    /// <summary>Takes over what is wanted from the record of the previous version (null when none could be read).</summary>
    void UpgradeFrom(object? lastData);
}
