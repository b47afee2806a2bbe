using Corvane;
using Corvane.TableTool;
using Corvane.Excel2Json.Export;
using Corvane.UI;
using Zelt.Engine.Core;
using Zelt.Game.content;

namespace Zelt.Game.sdk;

/// <summary>
/// The game's own <see cref="ISdkGameContext"/>: the player's record (<see cref="DataManager"/>), the id-list table
/// (<see cref="TableHelper"/>) and the panel manager's floating tip with the language table's text. An engine may
/// carry another context as its service (<see cref="Of"/> prefers it).
/// </summary>
public sealed class SdkGameContext : ISdkGameContext
{
    public string? UserId => DataManager.Instance.UserData.UserId;

    public bool VibrationFlag => DataManager.Instance.UserData.VibrationFlag;

    public IReadOnlyList<string> AdWhiteList
    {
        get
        {
            try
            {
                return TableHelper.AllTables.IdList.Data.Select(row => row.UserId).ToArray();
            }
            catch (Exception e) when (e is TableException or InvalidOperationException)
            {
                // Without the table nobody is white-listed; the table's own loader reports its fault.
                Log.Warning($"ad white list unavailable: {e.Message}");
                return [];
            }
        }
    }

    public void ShowTip(int languageId)
    {
        var text = LanguageManager.Instance.GetValue(languageId);
        // A game without its panel canvas (a bare `zelt play`) has nowhere to float a tip: the log says it instead.
        if (PanelManager.Instance.IsInitialized) PanelManager.Instance.ShowTips(text);
        else Log.Info($"tip: {text}");
    }

    /// <summary>The engine's context service, else the game's own.</summary>
    public static ISdkGameContext Of(GameEngine? engine) =>
        engine is null ? new SdkGameContext() : engine.GetOrCreateService<ISdkGameContext>(_ => new SdkGameContext());

    public static ISdkGameContext Current => Of(GameEngine.Current);
}
