using System.Text.Json.Serialization;

namespace Zelt.Game.content;

/// <summary>
/// The player's record (everything that belongs to the player rather than to a song). Stored under "userData" as the
/// JSON of its public fields in declaration order; fields missing from a stored record keep these defaults.
/// </summary>
public sealed class UserData
{
    public const int RoleCount = 3;
    public const int SkinsPerRole = 5;

    public string UserId = "";
    public bool FirstGame = true;
    public bool VibrationFlag = true;
    public bool ShowSceneSelect = true;
    public string WeekTime = "";
    public int DiamondNum = 300;
    public int StarNum;

    /// <summary>Steering sensitivity, −1 … 1; the run divides the finger's sideways movement by <see cref="SteeringDivisor"/>.</summary>
    public float SensitivityNum;

    public int RoleNum;
    public int SkinNum;
    public int SceneNum;

    /// <summary><c>SkinUnlock[role][skin]</c>: that skin is unlocked. Only [0][0] at first.</summary>
    public bool[][] SkinUnlock = NewSkinUnlock();

    /// <summary>What the run divides the finger's sideways movement by: 35 − 10 × sensitivity (45 at −1, 25 at 1).</summary>
    [JsonIgnore]
    public float SteeringDivisor => 35f - 10f * SensitivityNum;

    /// <summary>Whether <c>SkinUnlock[role][skin]</c> is set; indexes outside the record are locked.</summary>
    public bool IsSkinUnlocked(int role, int skin) =>
        role >= 0 && role < SkinUnlock.Length && SkinUnlock[role] is { } skins && skin >= 0 && skin < skins.Length && skins[skin];

    internal static bool[][] NewSkinUnlock()
    {
        var arr = new bool[RoleCount][];
        for (var i = 0; i < RoleCount; i++) arr[i] = new bool[SkinsPerRole];
        arr[0][0] = true;
        return arr;
    }
}
