namespace Zelt.Engine.Core;

/// <summary>Facts about the running application.</summary>
public static class Application
{
    public const string ProductName = "zelt";
    public const string Version = "1.1.0";

    /// <summary>"Desktop" here; the game's platform branches read it.</summary>
    public static string Platform => "Desktop";
    public static bool IsFocused => GameEngine.Current?.HasFocus ?? true;
    public static int ScreenWidth => GameEngine.RequireCurrent().ScreenWidth;
    public static int ScreenHeight => GameEngine.RequireCurrent().ScreenHeight;
    public static void Quit() => GameEngine.Current?.RequestQuit();
}
