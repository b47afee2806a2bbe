using Zelt.Engine.Core;
using Zelt.Game.runner;

namespace Zelt.Game.assets.Roles;

/// <summary>
/// The runner templates "Player0", "Player1", … (label "PlayerModel"): root with <see cref="Player"/> and
/// <see cref="PlayerAimCtr"/> → "PlayerX" → "PlayerY" → the role's figure "Model". The components are added last, so
/// their set-up at creation finds the whole tree.
/// </summary>
public static class RoleTemplates
{
    public static string Name(int roleNum) => "Player" + roleNum;

    public static SceneObject BuildRunner(int roleNum, Transform? parent)
    {
        var root = new SceneObject(Name(roleNum), parent);
        var x = new SceneObject("PlayerX", root.Transform);
        var y = new SceneObject("PlayerY", x.Transform);
        RoleFigure.Build(roleNum, y.Transform);
        root.AddComponent<PlayerAimCtr>();
        root.AddComponent<Player>();
        return root;
    }
}
