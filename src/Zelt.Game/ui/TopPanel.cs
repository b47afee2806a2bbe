using Zelt.Engine.Core;

namespace Corvane.UI;

/// <summary>
/// The persistent canvas with the top status bar ("Canvas/topStatus": the diamond and star displays). Registers
/// itself at creation and survives scene loads.
/// </summary>
public sealed class TopPanel : MonoSingleton<TopPanel>
{
    public Transform? CanvasTransform;
    private Transform? _topStatusTransform;
    public int clickTimes;

    /// <summary>Raised once per engine when a top panel is made, for the cross-scene state to take it in.</summary>
    public static event Action<TopPanel>? Created;

    public Transform? TopStatusTransform => _topStatusTransform;

    protected override void Awake()
    {
        SetInstance(this);
        DontDestroyOnLoad(SceneObject);
        CanvasTransform = Transform.Find("Canvas");
        _topStatusTransform = CanvasTransform?.Find("topStatus");
        clickTimes = 0;
        Created?.Invoke(this);
    }

    public void SetTopStatusTransformActive(bool active) => _topStatusTransform?.SceneObject.SetActive(active);
}
