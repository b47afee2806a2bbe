/*
 * Labels the parts of a song; MelodyWriter caches one motif pair per value.
 */
namespace Zelt.ContentTools.Scores;

public enum SectionKind
{
    Intro,
    Verse,
    Chorus,
    Bridge,
    Fill,
    Outro,
}
