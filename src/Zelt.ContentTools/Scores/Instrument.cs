/*
 * Tags each ScoreNote with the voice it belongs to, which SongScore.NotesOf filters on.
 */
namespace Zelt.ContentTools.Scores;

public enum Instrument
{
    Kick,
    Snare,
    Clap,
    ClosedHat,
    OpenHat,
    Crash,
    Tom,
    Bass,
    Pad,
    Lead,
    Arp,
}
