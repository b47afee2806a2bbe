namespace Zelt.Game.game;

/// <summary>An error makes a chart unplayable; a warning does not.</summary>
public enum ChartSeverity
{
    Warning,
    Error,
}
