/*
 * Callback taking three arguments at once; being contravariant, an implementation for base classes
 * also serves derived ones.
 */
namespace Corvane;

public interface IBuildBind<in T, in U, in V>
{
    void OnBuildBindSuccess(T t, U u, V v);
}
