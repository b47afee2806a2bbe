/*
 * Resolves the player class and the current activity once, in the constructor, and routes later
 * calls to them: Call and CallReturn go to the activity object, CallStatic and CallStaticReturn to
 * the player class. A subclass passes the switch in and then needs only the protected helpers. The
 * Java bridge must already be registered as an engine service when an enabled instance is built,
 * or the constructor throws.
 */
using Zelt.Engine.Core;
using Zelt.Engine.Platform.Native;

namespace Orbix;

/// <summary>
/// Base of the Android instances: calls named Java methods on the app's current activity through the engine's Java
/// bridge. While disabled every call is answered locally (nothing happens, results are the default).
/// </summary>
public abstract class AndroidSdk
{
    /// <summary>
    /// This and the activity stay null exactly when IsEnable is false, so the helpers test that
    /// switch before they dereference either.
    /// </summary>
    private readonly IJavaClass? _playerClass;
    private readonly IJavaObject? _currentActivity;

    protected AndroidSdk(bool isEnable)
    {
        IsEnable = isEnable;
        // Returning here means a disabled instance needs neither a running engine nor a bridge.
        if (!isEnable) return;
        var bridge = GameEngine.RequireCurrent().GetService<IJavaBridge>()
            ?? throw new InvalidOperationException("No Java bridge on this host.");
        _playerClass = bridge.FindClass(IJavaBridge.PlayerClassName);
        _currentActivity = _playerClass.GetStatic<IJavaObject>(IJavaBridge.CurrentActivityField)
            ?? throw new InvalidOperationException("The Java bridge has no current activity.");
        Log.Info($"@@##orbixsdk:{GetType().Name} created");
    }

    public bool IsEnable { get; }

    protected void Call(string methodName)
    {
        if (IsEnable) _currentActivity!.Call(methodName);
    }

    protected void Call(string methodName, object? param)
    {
        if (IsEnable) _currentActivity!.Call(methodName, param);
    }

    protected void Call(string methodName, object? param1, object? param2)
    {
        if (IsEnable) _currentActivity!.Call(methodName, param1, param2);
    }

    protected void Call(string methodName, object? param1, object? param2, object? param3)
    {
        if (IsEnable) _currentActivity!.Call(methodName, param1, param2, param3);
    }

    /// <summary>
    /// While disabled, the result is default(TResult): CallReturn&lt;bool&gt; gives false, so a
    /// flag query reads as nothing available.
    /// </summary>
    protected TResult? CallReturn<TResult>(string methodName) =>
        IsEnable ? _currentActivity!.Call<TResult>(methodName) : default;

    protected TResult? CallReturn<TResult>(string methodName, object? param1) =>
        IsEnable ? _currentActivity!.Call<TResult>(methodName, param1) : default;

    protected void CallStatic(string methodName, params object?[] args)
    {
        if (IsEnable) _playerClass!.CallStatic(methodName, args);
    }

    protected TResult? CallStaticReturn<TResult>(string methodName, params object?[] args) =>
        IsEnable ? _playerClass!.CallStatic<TResult>(methodName, args) : default;

    protected static void DebugLog(string log) => Log.Info("@@##orbixsdk:" + log);
}
