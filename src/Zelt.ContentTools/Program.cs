/*
 * Command-line entry that turns arguments into GenerateOptions and runs ContentGenerator with
 * them. Main deals with help and unknown commands first, then calls Parse, which reports bad input
 * by throwing ArgumentException, and only then starts generating. The exit code tells callers what
 * happened: 0 for success or requested help, 2 for wrong usage, 1 for a generation that failed
 * with one of the expected exceptions.
 */
using System.Globalization;

namespace Zelt.ContentTools;

/// <summary>
/// zelt-content generate [--out DIR] [--seed N] [--only charts,tables,covers,audio] [--wav-dir DIR]
///                       [--lame PATH] [--cjpeg PATH]
/// </summary>
public static class Program
{
    /// <summary>
    /// Repeats the defaults held in GenerateOptions and the option names matched in Parse, so a
    /// change there needs one here.
    /// </summary>
    private const string Usage =
        "usage: zelt-content generate [--out DIR] [--seed N] [--only charts,tables,covers,audio] [--wav-dir DIR] [--lame PATH] [--cjpeg PATH]\n" +
        "  --out      the catalogue's root folder (default: cdn)\n" +
        "  --seed     the seed of every random choice (default: 1)\n" +
        "  --only     make only these parts; charts and tables need no encoder\n" +
        "  --wav-dir  keep the rendered WAV files in this folder\n" +
        "  --lame, --cjpeg  the encoders to run (default: found on PATH)";

    public static int Main(string[] args)
    {
        if (args.Length == 0 || args[0] is "-h" or "--help" or "help")
        {
            Console.WriteLine(Usage);
            // Help that was asked for counts as success; a call without arguments prints the same
            // text but counts as wrong usage.
            return args.Length == 0 ? 2 : 0;
        }
        if (args[0] != "generate")
        {
            Console.Error.WriteLine($"unknown command \"{args[0]}\"\n{Usage}");
            return 2;
        }
        GenerateOptions options;
        try
        {
            // Skips the command word. With nothing after it the span is empty and the defaults
            // apply.
            options = Parse(args.AsSpan(1));
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine($"{e.Message}\n{Usage}");
            return 2;
        }
        try
        {
            ContentGenerator.Generate(options, Console.Out);
            // Exceptions outside the three types below are not caught here and end the process
            // with their stack trace.
            return 0;
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"generation failed: {e.Message}");
            return 1;
        }
    }

    /// <summary>
    /// Reads options from left to right into fresh copies of the record, so when an option is
    /// repeated the last one wins.
    /// </summary>
    public static GenerateOptions Parse(ReadOnlySpan<string> args)
    {
        var options = new GenerateOptions();
        for (int i = 0; i < args.Length; i++)
        {
            // Moves the loop's own index onto the value, so the loop does not read it again as an
            // option. The index stays put when no value follows, and the message then names the
            // option. The span is passed in because a local function cannot capture a span
            // parameter.
            string Value(ReadOnlySpan<string> a) =>
                i + 1 < a.Length ? a[++i] : throw new ArgumentException($"{a[i]} needs a value");
            switch (args[i])
            {
                case "--out":
                    options = options with { OutputDirectory = Value(args) };
                    break;
                case "--seed":
                    string seed = Value(args);
                    // The invariant culture makes parsing independent of the machine's settings; a
                    // leading sign is accepted, but fractions and numbers outside the int range
                    // are refused.
                    if (!int.TryParse(seed, NumberStyles.Integer, CultureInfo.InvariantCulture, out int s))
                    {
                        throw new ArgumentException($"--seed takes a whole number, not \"{seed}\"");
                    }
                    options = options with { Seed = s };
                    break;
                case "--only":
                    // Blanks and empty entries are dropped, so "charts, tables," gives two parts.
                    // Names are case-sensitive.
                    var parts = Value(args).Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
                    var unknown = parts.Except(["charts", "tables", "covers", "audio"]).ToList();
                    if (unknown.Count > 0 || parts.Length == 0)
                    {
                        throw new ArgumentException($"--only takes charts, tables, covers and audio, not \"{string.Join(",", unknown)}\"");
                    }
                    // Sets the four switches together, turning off the parts not named; a second
                    // --only replaces the first instead of adding to it.
                    options = options with
                    {
                        Charts = parts.Contains("charts"),
                        Tables = parts.Contains("tables"),
                        Covers = parts.Contains("covers"),
                        Audio = parts.Contains("audio"),
                    };
                    break;
                case "--wav-dir":
                    options = options with { WavDirectory = Value(args) };
                    break;
                case "--lame":
                    options = options with { Lame = Value(args) };
                    break;
                case "--cjpeg":
                    options = options with { Cjpeg = Value(args) };
                    break;
                default:
                    throw new ArgumentException($"unknown option \"{args[i]}\"");
            }
        }
        return options;
    }
}
