namespace Zelt.Game.sdk;

/// <summary>
/// What the ad and haptics services read from the rest of the game: the player's id and vibration switch
/// (user data), the ad white list (the id-list table) and the floating tip (panel manager and language table).
/// Installed as an engine service; <see cref="SdkGameContext"/> is the game's own.
/// </summary>
public interface ISdkGameContext
{
    /// <summary>The player's user id, or null before the user data is loaded.</summary>
    string? UserId { get; }

    /// <summary>The player's vibration setting.</summary>
    bool VibrationFlag { get; }

    /// <summary>The <c>UserId</c> of each row of the id-list table, in row order (empty when the table has none).</summary>
    IReadOnlyList<string> AdWhiteList { get; }

    /// <summary>Shows the floating tip with the language text <paramref name="languageId"/>.</summary>
    void ShowTip(int languageId);
}
