namespace Zelt.Game.content;

/// <summary>A run of an own song that cannot be loaded; the message is the player's, in their language.</summary>
public sealed class OwnSongLoadException : Exception
{
    public OwnSongLoadException(OwnSongProblem problem, string message, Exception? inner = null) : base(message, inner) => Problem = problem;

    public OwnSongProblem Problem { get; }
}
