using System.Text;

namespace Zelt.Game.game;

/// <summary>One finding about a chart; <see cref="Group"/>, <see cref="Index"/> and <see cref="Time"/> are set where they apply.</summary>
public sealed record ChartProblem(ChartSeverity Severity, string Message, string? Group = null, int? Index = null, float? Time = null)
{
    public bool IsError => Severity == ChartSeverity.Error;

    /// <summary>"error: Road[3] at 12.5 s: message".</summary>
    public override string ToString()
    {
        var text = new StringBuilder(Severity == ChartSeverity.Error ? "error: " : "warning: ");
        if (Group is not null)
        {
            text.Append(Group);
            if (Index is { } i) text.Append('[').Append(i).Append(']');
            if (Time is { } t) text.Append(" at ").Append(RoadDirection.PlainDecimal(t)).Append(" s");
            text.Append(": ");
        }
        text.Append(Message);
        return text.ToString();
    }
}
