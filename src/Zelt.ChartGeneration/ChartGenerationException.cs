namespace Zelt.ChartGeneration;

/// <summary>A song that cannot be analysed or charted: not audio, silent, too short. The message is for the player.</summary>
public sealed class ChartGenerationException : Exception
{
    public ChartGenerationException(string message, Exception? inner = null) : base(message, inner) { }
}
