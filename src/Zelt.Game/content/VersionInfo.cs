/*
 * Pairs a save-data version with the time stamp taken when the object is constructed.
 */
namespace Zelt.Game.content;

[Serializable]
public sealed class VersionInfo
{
    public VersionInfo(SaveDataVersion version)
    {
        Version = version;
        BuildTimeStamp = StaticUtlis.TimeStampNow();
    }

    public SaveDataVersion Version;
    public long BuildTimeStamp;
}
