using System.Runtime.CompilerServices;

namespace Zelt.Game.Tests.game;

/// <summary>Paths of the chart and audio fixtures beside this file.</summary>
internal static class Fixture
{
    public static string Path(string name) => System.IO.Path.Combine(Folder(), "Fixtures", name);

    private static string Folder([CallerFilePath] string file = "") => System.IO.Path.GetDirectoryName(file)!;
}
