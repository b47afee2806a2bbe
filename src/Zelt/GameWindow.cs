using Zelt.Cli;

namespace Zelt;

/// <summary>Opens the game in a desktop window.</summary>
public static class GameWindow
{
    public static int Run(GameOptions options)
    {
        Console.Error.WriteLine("zelt: the game window is not available in this build yet.");
        return 3;
    }
}
