namespace Zelt.Game.assets.Roles;

/// <summary>
/// Bone paths of every runner figure, relative to the figure ("Model"). Clips animate these paths, the runner hangs
/// the wing on <see cref="Chest"/>, so every role's rig has all of them.
/// </summary>
public static class RoleBones
{
    public const string Root = "Root_M";
    public const string RootPart1 = Root + "/RootPart1_M";
    public const string RootPart2 = RootPart1 + "/RootPart2_M";
    public const string Spine1 = RootPart2 + "/Spine1_M";
    public const string Spine1Part1 = Spine1 + "/Spine1Part1_M";
    public const string Spine1Part2 = Spine1Part1 + "/Spine1Part2_M";
    public const string Chest = Spine1Part2 + "/Chest_M";
    public const string Neck = Chest + "/Neck_M";
    public const string Head = Neck + "/Head_M";

    public const string ShoulderL = Chest + "/Scapula_L/Shoulder_L";
    public const string ElbowL = ShoulderL + "/Elbow_L";
    public const string WristL = ElbowL + "/Wrist_L";
    public const string ShoulderR = Chest + "/Scapula_R/Shoulder_R";
    public const string ElbowR = ShoulderR + "/Elbow_R";
    public const string WristR = ElbowR + "/Wrist_R";

    public const string HipL = Root + "/Hip_L";
    public const string KneeL = HipL + "/Knee_L";
    public const string AnkleL = KneeL + "/Ankle_L";
    public const string HipR = Root + "/Hip_R";
    public const string KneeR = HipR + "/Knee_R";
    public const string AnkleR = KneeR + "/Ankle_R";

    /// <summary>The three renderers that take the skin's materials.</summary>
    public const string Body = "group2/body";
    public const string Hair = "group2/hair";
    public const string HeadMesh = "group2/head";

    /// <summary>Every bone a clip may animate, parents before children.</summary>
    public static readonly string[] All =
    [
        Root, RootPart1, RootPart2, Spine1, Spine1Part1, Spine1Part2, Chest, Neck, Head,
        ShoulderL, ElbowL, WristL, ShoulderR, ElbowR, WristR,
        HipL, KneeL, AnkleL, HipR, KneeR, AnkleR,
    ];
}
