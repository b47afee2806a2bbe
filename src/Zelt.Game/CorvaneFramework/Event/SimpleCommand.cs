namespace Corvane.Event;

/// <summary>A global command that does nothing; <see cref="EventID.SimpleCmd"/> carries it.</summary>
public sealed class SimpleCommand : ICommand
{
    public void Execute(object? data) { }
}
