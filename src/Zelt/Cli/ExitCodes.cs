namespace Zelt.Cli;

/// <summary>What `zelt` exits with; scripts rely on these staying put.</summary>
public static class ExitCodes
{
    public const int Ok = 0;

    /// <summary>The command ran and found a problem in its input (a chart that is not playable).</summary>
    public const int Failed = 1;

    /// <summary>The command line, or a path or value on it, is wrong; nothing was done.</summary>
    public const int Usage = 2;

    /// <summary>A fault of zelt itself (an exception nobody expected).</summary>
    public const int Internal = 70;

    /// <summary>Stopped by Ctrl+C (SIGINT), after saving: the shell's 128 + 2.</summary>
    public const int Interrupted = 130;

    /// <summary>Stopped by SIGTERM, after saving: the shell's 128 + 15.</summary>
    public const int Terminated = 143;
}
