/*
 * Turns a DrumGroove into six parallel step strings and a step's character into a loudness factor.
 * For picks the strings; Velocity reads one character of them, so both must agree on the letters
 * in use. Each string holds sixteen characters, four per beat, so index 4 is beat two.
 */
namespace Zelt.ContentTools.Scores;

/// <summary>
/// One-bar drum patterns in sixteenth steps: 'x' a full hit, 'o' a softer one, 'g' a ghost note, '.' nothing.
/// </summary>
public sealed record DrumPatterns(string Kick, string Snare, string Clap, string Hat, string ChorusHat, string ChorusOpenHat)
{
    /// <summary>
    /// Builds a new record on each call. Index divided by four gives the beat offset: the second
    /// kick of TwoStep at index 10 falls 2.5 beats in, the and of three.
    /// </summary>
    public static DrumPatterns For(DrumGroove groove) => groove switch
    {
        DrumGroove.FourOnFloor => new(
            "x...x...x...x...", "................", "....x.......x...",
            "..x...x...x...x.", "g.g.g.g.g.g.g.g.", "..x...x...x...x."),
        DrumGroove.PopFour => new(
            "x...x...x...x...", "....x.......x...", "....o.......o...",
            "o.o.o.o.o.o.o.o.", "xgogxgogxgogxgog", "..............o."),
        DrumGroove.Backbeat => new(
            "x.......x.x.....", "....x.......x...", "................",
            "o.o.o.o.o.o.o.o.", "xgogxgogxgogxgog", "..............o."),
        DrumGroove.BoomBap => new(
            "x......o..x.....", "....x.......x..g", "................",
            "x.o.x.o.x.o.x.o.", "x.o.x.o.x.o.x.og", "................"),
        DrumGroove.TwoStep => new(
            "x.........x.....", "....x..g....x..g", "................",
            "..o...o...o...o.", "o.x.o.x.o.x.o.x.", "......o.......o."),
        DrumGroove.Chip => new(
            "x.....x.x.......", "....x.......x...", "................",
            "o.o.o.o.o.o.o.o.", "xoxoxoxoxoxoxoxo", "................"),
        _ => throw new ArgumentOutOfRangeException(nameof(groove), groove, "unknown groove"),
    };

    /// <summary>
    /// Any other character, '.' included, counts as silence, so a mistyped letter drops its hit
    /// without an error.
    /// </summary>
    public static double Velocity(char c) => c switch
    {
        'x' => 1.0,
        'o' => 0.65,
        'g' => 0.35,
        _ => 0.0,
    };
}
