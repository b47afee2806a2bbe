namespace Zelt.Engine.Platform.Native;

/// <summary>
/// An object on the native side of the phone platform's Java bridge (for example the app's current activity):
/// instance methods called by name with plain arguments (strings, numbers, bools).
/// </summary>
public interface IJavaObject
{
    /// <summary>Calls the instance method <paramref name="methodName"/>; the native side's result, if any, is dropped.</summary>
    void Call(string methodName, params object?[] args);

    /// <summary>Calls the instance method <paramref name="methodName"/> and returns its result.</summary>
    TResult? Call<TResult>(string methodName, params object?[] args);
}
