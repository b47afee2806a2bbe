using System.Reflection;

namespace Zelt.Game.content;

[Serializable]
public abstract class BaseSaveData : ISaveData, IInitData, IUpgradeFrom
{
    public virtual void InitData()
    {
    }

    public virtual void UpgradeFrom(object? lastData)
    {
    }

    /// <summary>
    /// Copies every public field that the run-time type of <paramref name="parent"/> declares or inherits into the
    /// same field of <paramref name="child"/> (a newer record type extends the older one).
    /// </summary>
    public static void CopyFieldFrom<TParent, TChild>(TParent parent, TChild child)
        where TParent : class
        where TChild : class
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(child);
        var childType = child.GetType();
        foreach (var field in parent.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            var target = childType.GetField(field.Name, BindingFlags.Public | BindingFlags.Instance);
            if (target is null || target.IsInitOnly || !target.FieldType.IsAssignableFrom(field.FieldType)) continue;
            target.SetValue(child, field.GetValue(parent));
        }
    }
}
