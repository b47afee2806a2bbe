namespace Corvane.Event;

/// <summary>A global command bound to an event id; it runs before the listeners on every notice of that id.</summary>
public interface ICommand
{
    void Execute(object? data);
}
