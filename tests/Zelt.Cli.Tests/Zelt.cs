/*
 * Gives the tests one call that runs a command line and returns exit code, both outputs and the
 * options passed to the game. Options stays null when the game callback was not reached.
 */
using Zelt.Cli;

namespace Zelt.Cli.Tests;

/// <summary>Runs the real `zelt` command tree in-process, the game window replaced by a recorder of its options.</summary>
internal static class Zelt
{
    public sealed record Result(int Code, string Output, string Error, GameOptions? Options);

    public static Result Run(params string[] args) => RunWithInput(null, args);

    public static Result RunWithInput(string? stdin, params string[] args)
    {
        GameOptions? seen = null;
        var root = global::Zelt.Program.BuildRoot(o =>
        {
            seen = o;
            return 0;
        });
        var output = new StringWriter();
        var error = new StringWriter();
        // Console.In belongs to the whole process, so the finally block puts it back even when
        // Invoke throws.
        var oldIn = Console.In;
        if (stdin is not null) Console.SetIn(new StringReader(stdin));
        try
        {
            var code = ZeltCommandLine.Invoke(root, args, output, error);
            return new Result(code, output.ToString(), error.ToString(), seen);
        }
        finally
        {
            Console.SetIn(oldIn);
        }
    }

    public static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "Fixtures", name);

    /// <summary>
    /// Trimming also removes the '\r' of Windows line ends.
    /// </summary>
    public static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}
