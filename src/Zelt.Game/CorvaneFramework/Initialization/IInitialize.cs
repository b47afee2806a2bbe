namespace Corvane;

/// <summary>A service or component that is set up by an explicit call after it exists.</summary>
public interface IInitialize
{
    void Initialize();
}
