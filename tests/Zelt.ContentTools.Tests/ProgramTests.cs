/*
 * Tests the tool's command line and a partial run of the generator. Parse must turn arguments into
 * options or throw ArgumentException, and Generate, given such options, must write charts and
 * tables that equal the committed ones. The generator test works in a temp folder of its own and
 * removes it afterwards.
 */
namespace Zelt.ContentTools.Tests;

public class ProgramTests
{
    [Fact]
    public void Options_choose_the_output_the_seed_and_the_parts()
    {
        var options = Program.Parse(["--out", "/tmp/x", "--seed", "42", "--only", "charts,tables"]);

        Assert.Equal("/tmp/x", options.OutputDirectory);
        Assert.Equal(42, options.Seed);
        Assert.True(options.Charts && options.Tables);
        Assert.False(options.Audio || options.Covers);
    }

    /// <summary>
    /// The rows are a seed that is no number, an unknown part, an unknown option and an option
    /// without its value.
    /// </summary>
    [Theory]
    [InlineData("--seed", "many")]
    [InlineData("--only", "music")]
    [InlineData("--colour", "red")]
    [InlineData("--out")]
    public void Bad_options_are_reported(params string[] args) =>
        Assert.Throws<ArgumentException>(() => Program.Parse(args));

    [Fact]
    public void Charts_and_tables_regenerate_without_any_encoder()
    {
        string dir = Path.Combine(Path.GetTempPath(), "zelt-content-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The encoder path names no real file, so the output has to come about without it.
            var options = Program.Parse(["--out", dir, "--only", "charts,tables", "--lame", "/nonexistent/lame"]);
            ContentGenerator.Generate(options, TextWriter.Null);

            foreach (var file in Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories))
            {
                string relative = Path.GetRelativePath(dir, file).Replace(Path.DirectorySeparatorChar, '/');
                Assert.Equal(RepositoryFiles.ReadCatalogueText(relative), File.ReadAllText(file));
            }
            // The loop sees only files that were written, so the count catches missing ones.
            // Adding a song adds a chart and changes it.
            Assert.Equal(8, Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories).Count());
        }
        finally
        {
            // When generation fails before creating the folder, an unguarded delete would throw
            // and hide the first error.
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, recursive: true);
            }
        }
    }
}
