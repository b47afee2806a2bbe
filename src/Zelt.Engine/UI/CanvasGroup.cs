using Zelt.Engine.Core;

namespace Zelt.Engine.UI;

/// <summary>
/// Fades and gates a whole subtree: alpha multiplies into every graphic below, <see cref="Interactable"/> off
/// disables buttons and scroll views below, <see cref="BlocksRaycasts"/> off lets pointer hits pass through
/// everything below. Groups multiply up the hierarchy unless one sets <see cref="IgnoreParentGroups"/>.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
    public bool IgnoreParentGroups { get; set; }

    /// <summary>Product of the alphas of enabled groups on <paramref name="t"/> and its parents.</summary>
    public static float GetEffectiveAlpha(Transform t)
    {
        var a = 1f;
        for (var x = t; x is not null; x = x.Parent)
        {
            var stop = false;
            foreach (var c in x.SceneObject.ComponentList)
            {
                if (c is not CanvasGroup g || !g.IsActiveAndEnabled) continue;
                a *= g._alpha;
                stop |= g.IgnoreParentGroups;
            }
            if (stop) break;
        }
        return a;
    }

    /// <summary>False when an enabled group on the path up blocks nothing (pointer hits pass through).</summary>
    public static bool AllowsRaycasts(Transform t) => Walk(t, g => g.BlocksRaycasts);

    /// <summary>False when an enabled group on the path up is not interactable.</summary>
    public static bool AllowsInteraction(Transform t) => Walk(t, g => g.Interactable);

    private static bool Walk(Transform t, Func<CanvasGroup, bool> allows)
    {
        for (var x = t; x is not null; x = x.Parent)
        {
            var stop = false;
            foreach (var c in x.SceneObject.ComponentList)
            {
                if (c is not CanvasGroup g || !g.IsActiveAndEnabled) continue;
                if (!allows(g)) return false;
                stop |= g.IgnoreParentGroups;
            }
            if (stop) break;
        }
        return true;
    }
}
