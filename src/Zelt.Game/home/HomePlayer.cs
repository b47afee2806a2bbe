using System.Numerics;
using Corvane;
using Zelt.Engine.Assets;
using Zelt.Engine.Core;
using Zelt.Engine.Mathematics;
using Zelt.Engine.Rendering;
using Zelt.Game.assets.Roles;
using Zelt.Game.content;

namespace Zelt.Game.home;

/// <summary>The character on the home stage: one model template per role, dressed in a skin's materials.</summary>
public sealed class HomePlayer : ExpandBehaviour
{
    public static readonly Vector3 ModelPosition = new(1.35f, 0, 0);

    /// <summary>One model template per role, by role number.</summary>
    public List<Template> modelFabArr = [];

    public SceneObject? model;
    public int modelNum = -1;

    /// <summary>The skin the model wears (role, skin), or (-1, -1) before any.</summary>
    public (int Role, int Skin) Dressed { get; private set; } = (-1, -1);

    /// <summary>Shows role <paramref name="num"/>'s model (nothing happens when it is shown already).</summary>
    public void SetPlayerModel(int num)
    {
        if (num == modelNum) return;
        if (num < 0 || num >= modelFabArr.Count)
            throw new ArgumentOutOfRangeException(nameof(num), num, $"The home stage has {modelFabArr.Count} role models.");
        if (model) EngineObject.Destroy(model!);
        model = modelFabArr[num].Instantiate(Transform);
        model.Transform.LocalPosition = ModelPosition;
        StaticUtlis.SetLayer(model, SceneObject.Layer);
        modelNum = num;
        Dressed = (-1, -1);
    }

    /// <summary>Gives the model's body, hair and head the materials the role table names for the skin.</summary>
    public void SetSkin(int modelNum, int skinNum)
    {
        if (!model) return;
        var skin = RoleManager.Instance.GetSkin(modelNum, skinNum);
        Dress("group2/body", skin.Body);
        Dress("group2/hair", skin.Hair);
        Dress("group2/head", skin.Head);
        Dressed = (modelNum, skinNum);
    }

    public void PlayPlayerAim()
    {
    }

    private void Dress(string path, string materialName)
    {
        var part = FindPart(path);
        if (part is null) return;
        var material = RoleManager.Instance.IsInitialized
            ? RoleManager.Instance.GetMaterialByName(materialName)
            : RoleSkins.Find(materialName) ?? throw new KeyNotFoundException($"No runner material '{materialName}'.");
        if (part.SceneObject.GetComponent<RolePartRenderer>() is { } role) role.SharedMaterial = material;
        else if (part.SceneObject.GetComponent<MeshRenderer>() is { } mesh) mesh.SharedMaterial = material;
    }

    /// <summary>The model's part at <paramref name="path"/> ("group2/body"), wherever the model keeps "group2".</summary>
    public Transform? FindPart(string path)
    {
        if (model is null) return null;
        return model.Transform.Find(path) ?? model.Transform.Find("Model/" + path);
    }

    /// <summary>A role's figure for the stage: the runner's figure, turned towards the camera, idling.</summary>
    public static Template ModelTemplate(int role) => new("HomeRole" + role, parent =>
    {
        var root = new SceneObject("HomeRole" + role, parent);
        var figure = RoleFigure.Build(role, root.Transform);
        figure.Transform.LocalRotation = MathX.Euler(0, 200, 0);
        var animator = figure.AddComponent<Zelt.Engine.Animation.Animator>();
        animator.RuntimeAnimatorController = RoleAnimator.Controller;
        animator.SetTrigger("Idle");
        return root;
    });
}
