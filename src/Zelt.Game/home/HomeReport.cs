using System.Text.Json;
using System.Text.Json.Nodes;
using Corvane.UI;
using Zelt.Engine.Core;
using Zelt.Game.content;

namespace Zelt.Game.home;

/// <summary>The report's "screens" (panels shown, in order) and "user" (the stored record) sections.</summary>
public static class HomeReport
{
    /// <summary>The names of the panels shown so far, in order.</summary>
    public static JsonArray Screens() => new(PanelManager.Instance.ShownPanels.Select(n => (JsonNode)JsonValue.Create(n)!).ToArray());

    /// <summary>The player's record as stored (diamonds, the star total of the top strip, role, skin, scenery).</summary>
    public static JsonObject User()
    {
        UserData? stored = null;
        try
        {
            // Read as the game reads it; a stored text the game could not read either is reported as the live record.
            stored = RecordJson.Deserialize<UserData>(StorageUtil.GetlocalStorage(DataManager.UserDataKey));
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
        }
        var user = stored ?? DataManager.Instance.UserData;
        int star;
        try
        {
            star = MusicManager.Instance.GetAllMusicStars();
        }
        catch (KeyNotFoundException)
        {
            star = user.StarNum;
        }
        return new JsonObject
        {
            ["diamond"] = user.DiamondNum,
            ["star"] = star,
            ["roleId"] = user.RoleNum,
            ["skinId"] = user.SkinNum,
            ["sceneNum"] = user.SceneNum,
        };
    }

    /// <summary>Both sections taken now (call before the engine shuts down), for a report written later.</summary>
    public static (JsonArray Screens, JsonObject User)? Snapshot(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        try
        {
            return (Screens(), User());
        }
        catch (InvalidOperationException e)
        {
            Log.Error($"The screens and user sections could not be read: {e.Message}");
            return null;
        }
    }
}
