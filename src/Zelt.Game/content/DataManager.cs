using System.Globalization;
using System.Text.Json;
using Corvane;
using Zelt.Engine.Core;
using Zelt.Engine.Storage;

namespace Zelt.Game.content;

/// <summary>
/// Owns the one live <see cref="UserData"/>: loaded from the stored preferences by <see cref="Init"/> (the launcher
/// calls it; a read of <see cref="UserData"/> before that loads it too) and written back by <see cref="SaveUserData"/>,
/// which screens call after every change that must last. The record belongs to the running engine, so a new engine
/// (a new game) starts from its own stored record.
/// <para>
/// A stored record that cannot be read is never overwritten unseen: its text is kept beside the preferences
/// ("userData.unreadable-&lt;UTC time&gt;.json" in the data folder) before the defaults take its place, and an error
/// says so.
/// </para>
/// </summary>
public sealed class DataManager : Singleton<DataManager>
{
    public const string UserDataKey = "userData";
    public const int SceneCount = 2;

    /// <summary>Most roles (and skins per role) a stored unlock table may hold; more is cut.</summary>
    public const int MaxUnlockRows = 64;

    /// <summary>The live record of the current engine.</summary>
    public UserData UserData
    {
        get
        {
            var state = State;
            if (state.UserData is null) Load(state);
            return state.UserData!;
        }
        set => State.UserData = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Where the last unreadable stored record was kept, if one was.</summary>
    public string? UnreadableCopyPath => State.UnreadableCopyPath;

    /// <summary>Loads the stored record (defaults when there is none). Nothing is written.</summary>
    public new void Init() => Load(State);

    /// <summary>Stores the live record under "userData" and writes the preferences to disk at once.</summary>
    public void SaveUserData()
    {
        StorageUtil.SetlocalStorage(UserDataKey, UserData);
    }

    /// <summary>
    /// Gives the player an identity when the record has none: Unix seconds (UTC), "_", a random number 0 … 99998;
    /// saved at once. An identity once made is never replaced. Returns the identity.
    /// </summary>
    public string EnsureUserId()
    {
        var data = UserData;
        if (!string.IsNullOrEmpty(data.UserId)) return data.UserId;
        data.UserId = StaticUtlis.TimeStampNow().ToString(CultureInfo.InvariantCulture) + "_" +
                      GameRandom.Range(0, 99999).ToString(CultureInfo.InvariantCulture);
        SaveUserData();
        return data.UserId;
    }

    private static void Load(EngineState state)
    {
        var prefs = Preferences.Current;
        var text = StorageUtil.GetlocalStorage(UserDataKey);
        UserData? record = null;
        try
        {
            record = RecordJson.Deserialize<UserData>(text);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            state.UnreadableCopyPath = KeepUnreadable(prefs, text, e.Message);
        }
        state.UserData = Normalise(record ?? new UserData());
    }

    /// <summary>
    /// Brings a stored record into the ranges the game relies on: the unlock table at least 3 × 5 (longer stored
    /// rows are kept, up to 64 × 64), the chosen role, skin and scenery within them, the sensitivity within −1 … 1. Whether the
    /// chosen skin is bought is not checked here: skins that cost nothing count as unlocked without an entry.
    /// </summary>
    internal static UserData Normalise(UserData d)
    {
        d.UserId ??= "";
        d.WeekTime ??= "";
        var unlock = d.SkinUnlock ?? [];
        var rows = Math.Clamp(unlock.Length, UserData.RoleCount, MaxUnlockRows);
        var fixedRows = new bool[rows][];
        for (var r = 0; r < rows; r++)
        {
            var row = r < unlock.Length ? unlock[r] ?? [] : [];
            var length = Math.Clamp(row.Length, UserData.SkinsPerRole, MaxUnlockRows);
            if (row.Length != length) Array.Resize(ref row, length);
            fixedRows[r] = row;
        }
        fixedRows[0][0] = true;
        d.SkinUnlock = fixedRows;
        if (d.RoleNum < 0 || d.RoleNum >= rows || d.SkinNum < 0 || d.SkinNum >= fixedRows[d.RoleNum].Length)
        {
            Log.Warning($"The stored record chose role {d.RoleNum} skin {d.SkinNum}, which does not exist; using role 0 skin 0.");
            d.RoleNum = 0;
            d.SkinNum = 0;
        }
        if (d.SceneNum < 0 || d.SceneNum >= SceneCount) d.SceneNum = 0;
        d.SensitivityNum = float.IsFinite(d.SensitivityNum) ? Math.Clamp(d.SensitivityNum, -1f, 1f) : 0f;
        return d;
    }

    private static string? KeepUnreadable(Preferences prefs, string text, string why)
    {
        var folder = Path.GetDirectoryName(prefs.FilePath)!;
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = Path.Combine(folder, $"{UserDataKey}.unreadable-{stamp}.json");
        for (var n = 1; File.Exists(target); n++) target = Path.Combine(folder, $"{UserDataKey}.unreadable-{stamp}-{n}.json");
        try
        {
            Directory.CreateDirectory(folder);
            DurableFile.WriteAllBytes(target, System.Text.Encoding.UTF8.GetBytes(text));
            Log.Error($"The stored player record is unreadable ({why}); kept it at '{target}' and started from a new record.");
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The document itself still holds the text under a key of its own, so nothing is lost.
            var key = $"{UserDataKey}.unreadable-{stamp}";
            prefs.SetString(key, text);
            prefs.Save();
            Log.Error($"The stored player record is unreadable ({why}); could not write it aside ({e.Message}), kept it under the key '{key}' and started from a new record.");
            return null;
        }
    }

    private static EngineState State => GameEngine.RequireCurrent().GetOrCreateService(_ => new EngineState());

    private sealed class EngineState
    {
        public UserData? UserData;
        public string? UnreadableCopyPath;
    }
}
