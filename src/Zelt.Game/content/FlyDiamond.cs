using System.Numerics;

using Corvane;
using Corvane.UI;
using Zelt.Engine.Core;
using Zelt.Engine.UI;

namespace Zelt.Game.content;

/// <summary>A flying copy of the strip's diamond icon, drawn from and returned to the diamond pool.</summary>
public sealed class FlyDiamond : MonoPoolObject
{
    /// <summary>A bare copy of <paramref name="icon"/>'s look: same sprite, colour and size, no raycast.</summary>
    public static SceneObject MakeIcon(Transform icon)
    {
        var size = icon is RectTransform rt ? rt.SizeDelta : new Vector2(72);
        var copy = UiKit.Centered("flyDiamond", null, Vector2.Zero, size);
        var image = copy.SceneObject.AddComponent<Image>();
        if (icon.SceneObject.GetComponent<Image>() is { } source)
        {
            image.Sprite = source.Sprite;
            image.Color = source.Color;
        }
        image.RaycastTarget = false;
        copy.SceneObject.AddComponent<FlyDiamond>();
        return copy.SceneObject;
    }
}
