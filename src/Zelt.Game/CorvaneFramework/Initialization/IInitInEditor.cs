namespace Corvane;

/// <summary>Set up by authoring tools before play.</summary>
public interface IInitInEditor
{
    void InitInEditor();
}
