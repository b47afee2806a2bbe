namespace Corvane;

/// <summary>
/// Base of the plain services: one instance per process, made on first use of <see cref="Instance"/> and kept to the
/// end. Creation is double-checked under the class's lock, and the instance is published only after its
/// <see cref="Init"/> has finished, so no thread ever sees a half-initialised service.
/// </summary>
public abstract class Singleton<T> where T : Singleton<T>, new()
{
    private static readonly object _lock = new();

    // Seen by the creating thread from construction on (so a service whose Init reads Instance gets itself back).
    private static T? _instance;

    // Seen by every other thread once Init has returned.
    private static volatile T? _published;

    public static T Instance
    {
        get
        {
            var published = _published;
            if (published is not null) return published;
            lock (_lock)
            {
                if (_instance is null)
                {
                    var made = new T();
                    _instance = made;
                    try
                    {
                        made.Init();
                    }
                    catch
                    {
                        // A failed Init leaves no instance behind; the next read tries again.
                        _instance = null;
                        throw;
                    }
                    _published = made;
                }
                return _instance;
            }
        }
    }

    /// <summary>Runs once, when <see cref="Instance"/> makes the service.</summary>
    protected virtual void Init() { }

    public virtual void Build() { }
}
