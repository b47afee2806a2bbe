namespace Zelt.Engine.Core;

/// <summary>
/// Behaviours called in one phase, ordered by execution order then by when they were added. Safe to change while
/// being walked: additions join after the walk, removals leave a hole that is closed after it. No allocation in the
/// steady state.
/// </summary>
internal sealed class BehaviourPhaseList
{
    private readonly List<Behaviour?> _items = [];
    private readonly List<Behaviour> _pendingAdd = [];
    private int _walkers;
    private bool _holes;

    public int Count => _items.Count;

    public void Add(Behaviour b)
    {
        if (_walkers > 0) _pendingAdd.Add(b);
        else InsertSorted(b);
    }

    public void Remove(Behaviour b)
    {
        if (_pendingAdd.Remove(b)) return;
        var i = _items.IndexOf(b);
        if (i < 0) return;
        if (_walkers > 0)
        {
            _items[i] = null;
            _holes = true;
        }
        else _items.RemoveAt(i);
    }

    public void Walk(Action<Behaviour> call)
    {
        _walkers++;
        try
        {
            // Count is read once: behaviours added during the walk wait for the next one.
            var n = _items.Count;
            for (var i = 0; i < n; i++)
            {
                var b = _items[i];
                if (b is not null) call(b);
            }
        }
        finally
        {
            if (--_walkers == 0) Settle();
        }
    }

    private void Settle()
    {
        if (_holes)
        {
            _items.RemoveAll(x => x is null);
            _holes = false;
        }
        if (_pendingAdd.Count > 0)
        {
            foreach (var b in _pendingAdd) InsertSorted(b);
            _pendingAdd.Clear();
        }
    }

    private void InsertSorted(Behaviour b)
    {
        // Most additions go last; walk back from the end.
        var i = _items.Count;
        while (i > 0)
        {
            var prev = _items[i - 1]!;
            if (prev.Order < b.Order || (prev.Order == b.Order && prev.Sequence < b.Sequence)) break;
            i--;
        }
        _items.Insert(i, b);
    }
}
