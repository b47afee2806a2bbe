namespace Zelt.Game.content;

/// <summary>An own song that cannot be charted or played; the message (English, for the log) gives the details.</summary>
public sealed class OwnSongException : Exception
{
    public OwnSongException(OwnSongProblem problem, string message, Exception? inner = null) : base(message, inner) => Problem = problem;

    public OwnSongProblem Problem { get; }
}
