/*
 * Names the bass figures from which a GenreStyle picks one through its Bass property.
 */
namespace Zelt.ContentTools.Scores;

public enum BassPattern
{
    OffbeatRoots,
    DrivingEighths,
    OctaveBounce,
    Walking,
    SubRolls,
    ChipArpeggio,
}
