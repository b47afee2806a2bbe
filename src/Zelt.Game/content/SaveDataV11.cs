namespace Zelt.Game.content;

/// <summary>A record version above the target: bound, but no load reaches it.</summary>
[Serializable]
public class SaveDataV11 : ISaveData, IInitData, IUpgradeFrom
{
    public float Time;

    public void InitData()
    {
    }

    public void UpgradeFrom(object? lastData)
    {
    }
}
