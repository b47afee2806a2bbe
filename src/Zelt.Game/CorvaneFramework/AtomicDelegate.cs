namespace Corvane;

/// <summary>
/// Subscribing and unsubscribing by replacing the whole handler list with a compare-and-swap, retried until it
/// succeeds: safe from any thread, and a list being invoked is never changed under the invocation.
/// </summary>
internal static class AtomicDelegate
{
    public static void Add<T>(ref T? field, T? handler) where T : Delegate
    {
        if (handler is null) return;
        var current = Volatile.Read(ref field);
        while (true)
        {
            var next = (T)Delegate.Combine(current, handler);
            var seen = Interlocked.CompareExchange(ref field, next, current);
            if (ReferenceEquals(seen, current)) return;
            current = seen;
        }
    }

    /// <summary>Takes out the most recently added equal handler (same target and method); absent handlers change nothing.</summary>
    public static void Remove<T>(ref T? field, T? handler) where T : Delegate
    {
        if (handler is null) return;
        var current = Volatile.Read(ref field);
        while (true)
        {
            var next = (T?)Delegate.Remove(current, handler);
            var seen = Interlocked.CompareExchange(ref field, next, current);
            if (ReferenceEquals(seen, current)) return;
            current = seen;
        }
    }
}
