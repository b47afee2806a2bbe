namespace Corvane;

/// <summary>Told when the object it was bound to has been built.</summary>
public interface IBuildBind
{
    void OnBuildBindSuccess();
}
