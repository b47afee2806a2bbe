namespace Corvane.TableTool;

/// <summary>Where the table document comes from.</summary>
public enum LoadMode
{
    /// <summary>The packaged text resource "TableTool/allInOne".</summary>
    Resource = 0,

    /// <summary>An addressable asset (declared; this loader does not support it).</summary>
    Addressable = 1,
}
