namespace Zelt.Game.content;

[Serializable]
public sealed class SaveDataBinder(Type saveDataClass)
{
    /// <summary>The record type bound to one version.</summary>
    public readonly Type SaveDataClass = saveDataClass;
}
