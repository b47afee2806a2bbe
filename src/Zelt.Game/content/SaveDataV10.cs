namespace Zelt.Game.content;

/// <summary>The current record: the day stamp of the last login.</summary>
[Serializable]
public class SaveDataV10 : BaseSaveData
{
    public long LastLoginDayStamp;

    /// <summary>Today's local midnight, in UTC seconds.</summary>
    public override void InitData() => LastLoginDayStamp = StaticUtlis.TodayStamp();
}
