using Zelt.Engine.Platform.Native;

namespace Zelt.Game.Tests.sdk;

/// <summary>
/// A stand-in of the phone's native side: records every Java call on the activity and answers the flag queries
/// from its settings. Results go back the way the real side sends them, as native messages.
/// </summary>
internal sealed class StandInJavaBridge : IJavaBridge, IJavaClass, IJavaObject
{
    public List<(string Method, object?[] Args)> Calls { get; } = [];
    public bool VideoFlag { get; set; } = true;
    public bool IntersFlag { get; set; } = true;
    public bool SupportExit { get; set; }
    public int ClassLookups { get; private set; }

    public IEnumerable<string> Methods => Calls.Select(c => c.Method);

    public IEnumerable<string> Records => Calls.Where(c => c.Method == "reportAnalytics").Select(c => (string)c.Args[0]!);

    public IJavaClass FindClass(string className)
    {
        ClassLookups++;
        return className == IJavaBridge.PlayerClassName ? this : throw new InvalidOperationException(className);
    }

    public void CallStatic(string methodName, params object?[] args) => Calls.Add(("static:" + methodName, args));

    public TResult? CallStatic<TResult>(string methodName, params object?[] args)
    {
        Calls.Add(("static:" + methodName, args));
        return default;
    }

    public TField? GetStatic<TField>(string fieldName) where TField : class =>
        fieldName == IJavaBridge.CurrentActivityField ? this as TField : null;

    public void Call(string methodName, params object?[] args) => Calls.Add((methodName, args));

    public TResult? Call<TResult>(string methodName, params object?[] args)
    {
        Calls.Add((methodName, args));
        object? answer = methodName switch
        {
            "getVideoFlag" => VideoFlag,
            "getIntersFlag" => IntersFlag,
            "isSupportExit" => SupportExit,
            _ => null,
        };
        return answer is TResult r ? r : default;
    }
}
