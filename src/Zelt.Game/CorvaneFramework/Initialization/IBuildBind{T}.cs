/*
 * One-argument callback; EventCenterMonitor implements it to take references to the event centre's
 * live tables.
 */
namespace Corvane;

public interface IBuildBind<in T>
{
    void OnBuildBindSuccess(T t);
}
