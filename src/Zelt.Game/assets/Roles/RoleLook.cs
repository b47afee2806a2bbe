namespace Zelt.Game.assets.Roles;

/// <summary>The build of one role's figure: proportions and hair. Roles are numbered as in the role table.</summary>
public sealed record RoleLook(string Name, RoleHairStyle Hair, float Shoulders, float Hips, float Limb, float HeadSize)
{
    public static readonly RoleLook[] All =
    [
        new("Runa", RoleHairStyle.Ponytail, Shoulders: 0.92f, Hips: 1.0f, Limb: 1.0f, HeadSize: 1.0f),
        new("Tobi", RoleHairStyle.Spikes, Shoulders: 1.1f, Hips: 0.95f, Limb: 1.04f, HeadSize: 0.97f),
        new("Kesh", RoleHairStyle.Puffs, Shoulders: 1.0f, Hips: 1.05f, Limb: 0.98f, HeadSize: 1.03f),
    ];

    /// <summary>The look of role <paramref name="roleNum"/>; roles past the built ones reuse them in turn.</summary>
    public static RoleLook Of(int roleNum) => All[(roleNum % All.Length + All.Length) % All.Length];
}
