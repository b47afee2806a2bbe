namespace Zelt.Engine.UI;

/// <summary>
/// A list of listeners without arguments (a button's click). Listeners run in the order added; one that throws is
/// logged and the rest still run. Adding the same delegate twice calls it twice, so callers remove before adding.
/// </summary>
public sealed class UIEvent
{
    private Action[] _listeners = [];

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action listener) => _listeners = [.. _listeners, listener];

    /// <summary>Removes the most recently added equal listener (same target and method).</summary>
    public void RemoveListener(Action listener)
    {
        var i = Array.LastIndexOf(_listeners, listener);
        if (i < 0) return;
        var list = _listeners.ToList();
        list.RemoveAt(i);
        _listeners = list.ToArray();
    }

    public void RemoveAllListeners() => _listeners = [];

    public void Invoke()
    {
        foreach (var l in _listeners)
        {
            try
            {
                l();
            }
            catch (Exception e)
            {
                Core.Log.Error($"UI listener failed: {e.Message}", e);
            }
        }
    }
}
