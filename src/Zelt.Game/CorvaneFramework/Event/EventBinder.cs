using Zelt.Engine.Core;

namespace Corvane.Event;

/// <summary>Binds the framework's global commands; the event centre calls it once, when it is made.</summary>
public sealed class EventBinder : Behaviour
{
    public static void BindGlobalCommand() => EventCenter.BindGlobalCommand<SimpleCommand>(EventID.SimpleCmd);
}
