namespace Corvane;

/// <summary>Set up by an explicit call with one argument (for example the scene object to work on).</summary>
public interface IInitialize<in T>
{
    void Initialize(T t);
}
