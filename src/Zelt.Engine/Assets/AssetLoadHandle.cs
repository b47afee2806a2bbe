using Zelt.Engine.Core;

namespace Zelt.Engine.Assets;

/// <summary>
/// One load from the <see cref="AssetCatalog"/>. It completes on a later frame, on the main thread: await
/// <see cref="Task"/> or listen to <see cref="Completed"/> (called at once when already done). Keep the handle to
/// <see cref="Release"/> the load; releasing before it completes cancels it.
/// </summary>
public sealed class AssetLoadHandle<T>
{
    private readonly TaskCompletionSource<T> _tcs = new();
    private readonly AssetCatalog _catalog;
    private Action<AssetLoadHandle<T>>? _completed;
    private IReadOnlyList<string> _addresses = [];
    private T? _value;

    internal AssetLoadHandle(AssetCatalog catalog, string key)
    {
        _catalog = catalog;
        Key = key;
    }

    /// <summary>The address or label that was asked for.</summary>
    public string Key { get; }

    public Task<T> Task => _tcs.Task;
    public AssetLoadStatus Status { get; private set; }
    public bool IsDone => Status != AssetLoadStatus.None;

    /// <summary>False once released.</summary>
    public bool IsValid { get; private set; } = true;

    public float PercentComplete => IsDone ? 1f : 0f;

    /// <summary>The loaded value; throws while loading and after a failure.</summary>
    public T Result => Status switch
    {
        AssetLoadStatus.Succeeded => _value!,
        AssetLoadStatus.Failed => throw new InvalidOperationException($"The load of '{Key}' failed.", OperationException),
        _ => throw new InvalidOperationException($"The load of '{Key}' has not completed yet."),
    };

    public Exception? OperationException { get; private set; }

    /// <summary>Called on the main thread when the load succeeds or fails; at once when it already has.</summary>
    public event Action<AssetLoadHandle<T>>? Completed
    {
        add
        {
            if (value is null) return;
            if (IsDone) Invoke(value);
            else _completed += value;
        }
        remove => _completed -= value;
    }

    /// <summary>Ends this load's hold on its assets. Releasing twice does nothing.</summary>
    public void Release()
    {
        if (!IsValid) return;
        IsValid = false;
        if (!IsDone)
        {
            Status = AssetLoadStatus.Failed;
            OperationException = new OperationCanceledException($"The load of '{Key}' was released before it completed.");
            _completed = null;
            _tcs.TrySetCanceled();
            return;
        }
        if (Status == AssetLoadStatus.Succeeded) _catalog.ReleaseReferences(_addresses);
    }

    public System.Runtime.CompilerServices.TaskAwaiter<T> GetAwaiter() => _tcs.Task.GetAwaiter();

    internal void Succeed(T value, IReadOnlyList<string> addresses)
    {
        if (IsDone) return;
        _addresses = addresses;
        _value = value;
        Status = AssetLoadStatus.Succeeded;
        Finish();
        _tcs.TrySetResult(value);
    }

    internal void Fail(Exception error)
    {
        if (IsDone) return;
        Status = AssetLoadStatus.Failed;
        OperationException = error;
        Finish();
        _tcs.TrySetException(error);
    }

    private void Finish()
    {
        var callbacks = _completed;
        _completed = null;
        if (callbacks is null) return;
        foreach (var d in callbacks.GetInvocationList()) Invoke((Action<AssetLoadHandle<T>>)d);
    }

    private void Invoke(Action<AssetLoadHandle<T>> callback)
    {
        try
        {
            callback(this);
        }
        catch (Exception e)
        {
            Log.Error($"Asset load '{Key}' completion callback: {e.Message}", e);
        }
    }
}
