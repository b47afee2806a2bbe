/*
 * Climbs from the test binaries to the nearest folder holding both Zelt.slnx and cdn, and resolves
 * catalogue paths below it. The search runs once, when the class is initialised, so tests must run
 * from somewhere inside the repository.
 */
namespace Zelt.ContentTools.Tests;

/// <summary>Finds the committed catalogue from the test's output folder.</summary>
public static class RepositoryFiles
{
    public static string Root { get; } = FindRoot();

    public static string Cdn => Path.Combine(Root, "cdn");

    /// <summary>
    /// Catalogue paths use forward slashes, which become the platform's separator here.
    /// </summary>
    public static string Catalogue(string relative) => Path.Combine(Cdn, relative.Replace('/', Path.DirectorySeparatorChar));

    public static string ReadCatalogueText(string relative) => File.ReadAllText(Catalogue(relative));

    private static string FindRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Zelt.slnx")) && Directory.Exists(Path.Combine(dir.FullName, "cdn")))
            {
                return dir.FullName;
            }
            // Parent is null above the drive root, which ends the loop.
            dir = dir.Parent;
        }
        throw new InvalidOperationException("cannot find the repository root (Zelt.slnx beside cdn/) above " + AppContext.BaseDirectory);
    }
}
