namespace Zelt.Game.game;

/// <summary>Scenery switches of the Sence group.</summary>
public static class SceneTag
{
    public const string Sence_Ref = "Sence_Ref";
    public const string Sence_Pre = "Sence_Pre";
    public const string Sence_Tra = "Sence_Tra";
    public const string Sence_Ver = "Sence_Ver";
}
