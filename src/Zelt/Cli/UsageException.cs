namespace Zelt.Cli;

/// <summary>
/// Thrown by a command's action when something on its command line cannot be used (a path that is a directory, a
/// folder that cannot be created). <see cref="ZeltCommandLine.Invoke"/> prints the message as a usage error and
/// exits <see cref="ExitCodes.Usage"/>.
/// </summary>
public sealed class UsageException(string message) : Exception(message);
