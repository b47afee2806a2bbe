namespace Zelt.Game.game;

/// <summary>A chart that cannot be read or planned. The message is meant for the chart's author.</summary>
public sealed class ChartException : Exception
{
    public ChartException(string message) : base(message) { }
    public ChartException(string message, Exception inner) : base(message, inner) { }
}
