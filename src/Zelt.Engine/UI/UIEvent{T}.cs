/*
 * Keeps listeners in an array that adding and removing replace rather than alter, so a running
 * Invoke finishes over the array it started with and changes made by a listener count from the
 * next Invoke.
 */
namespace Zelt.Engine.UI;

/// <summary>A list of listeners taking one argument (a scroll view's position). Same rules as <see cref="UIEvent"/>.</summary>
public sealed class UIEvent<T>
{
    private Action<T>[] _listeners = [];

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action<T> listener) => _listeners = [.. _listeners, listener];

    public void RemoveListener(Action<T> listener)
    {
        // Searching from the end takes out the latest of equal listeners; one not found changes
        // nothing.
        var i = Array.LastIndexOf(_listeners, listener);
        if (i < 0) return;
        var list = _listeners.ToList();
        list.RemoveAt(i);
        _listeners = list.ToArray();
    }

    public void RemoveAllListeners() => _listeners = [];

    public void Invoke(T value)
    {
        foreach (var l in _listeners)
        {
            try
            {
                l(value);
            }
            catch (Exception e)
            {
                Core.Log.Error($"UI listener failed: {e.Message}", e);
            }
        }
    }
}
