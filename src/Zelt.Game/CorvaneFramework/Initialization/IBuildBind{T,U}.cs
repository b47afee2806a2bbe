/*
 * Two-argument callback, unrelated by inheritance to the other arities, so a type implements each
 * one separately.
 */
namespace Corvane;

public interface IBuildBind<in T, in U>
{
    void OnBuildBindSuccess(T t, U u);
}
