namespace Zelt.Engine.Platform.Native;

/// <summary>A class on the native side of the Java bridge: static methods and static fields by name.</summary>
public interface IJavaClass
{
    void CallStatic(string methodName, params object?[] args);

    TResult? CallStatic<TResult>(string methodName, params object?[] args);

    /// <summary>The static field <paramref name="fieldName"/>, or null when it is absent or of another kind.</summary>
    TField? GetStatic<TField>(string fieldName) where TField : class;
}
