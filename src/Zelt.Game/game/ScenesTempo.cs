using System.Numerics;
using Corvane;
using Zelt.Engine.Core;
using Zelt.Engine.Mathematics;
using Zelt.Engine.Rendering;

namespace Zelt.Game.game;

/// <summary>
/// A scenery tile floating beside the road at its scene point: a random shape, fading in over the last 5 s and
/// cycling its materials every second, returned to its pool a second after its time.
/// </summary>
public class ScenesTempo : ExpandBehaviour
{
    public Zelt.Game.runner.SceneCtr? SceneCtr;
    public List<Mesh> TempoMeshList = new();
    public List<Material> MaterialList = new();
    public int Number;
    public float TempoTime;
    public SceneObject? model;
    public MeshRenderer? meshRenderer;
    public MeshFilter? meshFilter;
    public Material? material;
    public float uvOffsetX;
    public int matNum;

    /// <summary>The session whose clock the tile follows.</summary>
    public GameController? GameController;

    /// <summary>Returns the tile to its pool; set by whoever spawned it.</summary>
    public Action<ScenesTempo>? Recycle;

    private bool _cycling;

    protected override void Awake()
    {
        model = Transform.Find("model")?.SceneObject;
        meshFilter = model?.GetComponent<MeshFilter>();
        meshRenderer = model?.GetComponent<MeshRenderer>();
        material = meshRenderer?.Material;
        matNum = 0;
    }

    public void Init()
    {
        model?.SetActive(false);
        var k = TempoMeshList.Count > 0 ? GameRandom.Range(0, TempoMeshList.Count) : -1;
        if (k >= 0 && meshFilter is { } f) f.Mesh = TempoMeshList[k];
        var side = Number % 2 == 1 ? -1f : 1f;
        var x = side * GameRandom.Range(70, 130);
        var y = (float)GameRandom.Range(70, 160);
        if (model is { } m)
        {
            if (k == 0)
            {
                m.Transform.LocalPosition = new Vector3(0, 190, 0);
                m.Transform.LocalScale = new Vector3(60, 60, 60);
            }
            else
            {
                m.Transform.LocalPosition = new Vector3(x, y, 0);
                m.Transform.LocalScale = Vector3.One * 12f;
            }
            m.Transform.LocalRotation = MathX.Euler(0, m.Transform.LocalPosition.X * 0.5f, 0);
        }
        _cycling = true;
    }

    private RepeatTicker _materialCycle = new(1f);

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        if (!_cycling || !_materialCycle.Advance(GameEngine.FixedDeltaTime)) return;
        if (MaterialList.Count > 0 && meshRenderer is { } r)
        {
            matNum = (matNum + 1) % MaterialList.Count;
            r.SharedMaterial = MaterialList[matNum];
            material = r.SharedMaterial;
        }
    }

    /// <summary>Alpha by time to the tile's point: 0 beyond 5 s, rising to 0.8 at 3 s.</summary>
    public static float AlphaAt(float d) => d <= 3f ? 0.8f : d <= 5f ? 2f - 0.4f * d : 0f;

    protected override void Update()
    {
        base.Update();
        if (GameController is not { } game) return;
        var d = TempoTime - game.MusicCurrentTime;
        if (d < -1f)
        {
            model?.SetActive(false);
            material?.SetFloat(MaterialProperty.Alpha, 1f);
            Recycle?.Invoke(this);
            return;
        }
        material?.SetFloat(MaterialProperty.Alpha, AlphaAt(d));
        model?.SetActive(true);
    }
}
