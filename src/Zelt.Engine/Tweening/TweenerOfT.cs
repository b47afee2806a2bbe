namespace Zelt.Engine.Tweening;

/// <summary>
/// Tweens a value of type <typeparamref name="T"/> read and written through a getter and a setter. The start value is
/// read when the tween starts, unless given with <see cref="From"/>.
/// </summary>
public sealed class Tweener<T> : Tweener
{
    private readonly Func<T>? _getter;
    private readonly Action<T> _setter;
    private readonly Func<T, T, float, T> _interpolate;
    private T _start = default!;
    private T _end;
    private bool _hasStart;

    internal Tweener(Func<T>? getter, Action<T> setter, T end, float duration, Func<T, T, float, T> interpolate)
        : base(duration)
    {
        ArgumentNullException.ThrowIfNull(setter);
        _getter = getter;
        _setter = setter;
        _end = end;
        _interpolate = interpolate;
        StartupHook = CaptureStart;
    }

    public T StartValue => _start;
    public T EndValue => _end;

    /// <summary>Adjusts the end value once the start value is known (shortest-way rotations).</summary>
    internal Func<T, T, T>? AdjustEnd;

    /// <summary>Runs from <paramref name="start"/> instead of the value found when the tween starts.</summary>
    public Tweener<T> From(T start)
    {
        _start = start;
        _hasStart = true;
        return this;
    }

    /// <summary>Changes the end value; a started tween continues from its start value toward the new end.</summary>
    public Tweener<T> ChangeEndValue(T end)
    {
        _end = end;
        return this;
    }

    private void CaptureStart()
    {
        if (!_hasStart)
        {
            _start = _getter is null ? _end : _getter();
            _hasStart = true;
        }
        if (AdjustEnd is { } adjust) _end = adjust(_start, _end);
    }

    private protected override void Render(double from, double to, bool silent, bool rewinding) =>
        _setter(_interpolate(_start, _end, Progress(to)));
}
