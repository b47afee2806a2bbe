namespace Zelt.Game.assets.Roles;

/// <summary>How a role's hair is shaped (the silhouette that tells the roles apart from behind).</summary>
public enum RoleHairStyle
{
    /// <summary>A crown with a high ponytail that swings behind.</summary>
    Ponytail,

    /// <summary>Short hair swept up into spikes, with a visor band.</summary>
    Spikes,

    /// <summary>A round puff of curls with two buns.</summary>
    Puffs,
}
