/*
 * Three-argument setup on an existing object; nothing here enforces the call, so members may run
 * before it.
 */
namespace Corvane;

public interface IInitialize<in T, in U, in V>
{
    void Initialize(T t, U u, V v);
}
