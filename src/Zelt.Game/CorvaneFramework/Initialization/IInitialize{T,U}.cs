/*
 * Two-argument setup returning nothing, so an implementation can report failure to its caller only
 * by throwing.
 */
namespace Corvane;

public interface IInitialize<in T, in U>
{
    void Initialize(T t, U u);
}
