using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Zelt.Game.content;

/// <summary>
/// The versioned record store: one record in "SAVE_DATA.DAT" (MS-NRBF) with its version in "VERSION.DAT" (JSON),
/// in the data folder. Created on first access, upgraded step by step from an older version, never downgraded.
/// Every file is replaced through a temporary file and a rename, so a killed process leaves each file old or new.
/// Main thread only (subscribing to <see cref="BeforeSaveEvent"/> works from any thread).
/// </summary>
public class SaveDataTool
{
    protected SaveDataTool()
    {
    }

    private static SaveDataV10? _data;
    private static Action? _beforeSave;

    /// <summary>Runs before the record is serialized by <see cref="Save"/>, so subscribers can copy their state into it.</summary>
    public static event Action? BeforeSaveEvent
    {
        add => Corvane.AtomicDelegate.Add(ref _beforeSave, value);
        remove => Corvane.AtomicDelegate.Remove(ref _beforeSave, value);
    }

    /// <summary>The live record; loads, creates or upgrades it on first access.</summary>
    public static SaveDataV10? Data
    {
        get
        {
            Build();
            return _data;
        }
    }

    public static void Build()
    {
        if (_data is null) Load();
    }

    public static bool HasData() => File.Exists(SaveDataConfig.VersionFilePath) && File.Exists(SaveDataConfig.SaveDataFilePath);

    public static bool HasInstance() => _data is not null;

    /// <summary>Forgets the live record, so that the next access loads again from disk.</summary>
    public static void DataSetNull() => _data = null;

    /// <summary>The version read from "VERSION.DAT"; the parser's error for a malformed file.</summary>
    public static SaveDataVersion GetVersion()
    {
        var bytes = DatFileTools.ReadFormDat(SaveDataConfig.VersionFilePath);
        using var doc = JsonDocument.Parse(bytes);
        if (doc.RootElement.ValueKind != JsonValueKind.Object
            || !doc.RootElement.TryGetProperty("Version", out var version)
            || !version.TryGetInt32(out var number))
            throw new InvalidDataException($"'{SaveDataConfig.VersionFilePath}' holds no version number.");
        return (SaveDataVersion)number;
    }

    public static void Save()
    {
        Volatile.Read(ref _beforeSave)?.Invoke();
        Write();
    }

    public static void SaveWithVersion()
    {
        if (Write()) WriteVersion();
    }

    public static bool Write()
    {
        if (_data is null) return false;
        var bytes = DatFileTools.Object2Bytes(_data);
        if (SaveDataConfig.UseAesEncrypt) bytes = DatFileTools.Encipher(bytes);
        DatFileTools.SaveToDat(SaveDataConfig.SaveDataFilePath, bytes);
        return true;
    }

    public static void WriteVersion()
    {
        var info = new VersionInfo(SaveDataConfig.TargetVersion);
        var text = string.Create(CultureInfo.InvariantCulture, $"{{\"Version\":{(int)info.Version},\"BuildTimeStamp\":{info.BuildTimeStamp}}}");
        DatFileTools.SaveToDat(SaveDataConfig.VersionFilePath, new UTF8Encoding(false).GetBytes(text));
    }

    public static object Read()
    {
        var bytes = DatFileTools.ReadFormDat(SaveDataConfig.SaveDataFilePath);
        if (SaveDataConfig.UseAesEncrypt) bytes = DatFileTools.Decipher(bytes);
        return DatFileTools.Bytes2Object(bytes);
    }

    public static void Log(string text)
    {
        if (SaveDataConfig.SHOW_LOG) Zelt.Engine.Core.Log.Info(text);
    }

    private static void Load()
    {
        var target = SaveDataConfig.TargetVersion;
        if (!SaveDataConfig.VersionDictionary.ContainsKey(target))
            throw new InvalidOperationException($"存档 targetVersion:{target}无效！未在SaveDataConfig中绑定！");
        var folder = Path.GetDirectoryName(SaveDataConfig.SaveDataFilePath)!;
        DurableFile.RemoveStaleTemporaries(folder, SaveDataConfig.SAVE_DATA_FILE_NAME);
        DurableFile.RemoveStaleTemporaries(folder, SaveDataConfig.SAVE_DATA_VERSION_FILE);

        if (!HasData())
        {
            Log($"【存档】   新建存档    version:    {target}  ...");
            var fresh = new SaveDataV10();
            _data = fresh;
            fresh.InitData();
            SaveWithVersion();
            Log($"【存档】   新建存档    version:    {target}  完成！");
            return;
        }

        var current = GetVersion();
        if ((int)current > (int)target)
            throw new InvalidOperationException($"存档   targetVersion:  {target} < curVersion:   {current} 无法进行存档降级！");
        var onDisk = Read();
        if (current == target)
        {
            _data = onDisk as SaveDataV10;
            return;
        }
        var upgraded = new SaveDataUpgrade(current, onDisk, target).Upgrade();
        _data = upgraded as SaveDataV10;
        SaveWithVersion();
    }
}
