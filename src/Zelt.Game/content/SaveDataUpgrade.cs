/*
 * Carries an older record up to the target version, building each bound version's record from the
 * one before. The constructor queues the versions and Upgrade drains the queue, so a second
 * Upgrade call returns the starting data unchanged.
 */
namespace Zelt.Game.content;

/// <summary>One upgrade run: from the version found on disk, step by step through every bound version, to the target.</summary>
public sealed class SaveDataUpgrade
{
    private readonly Queue<SaveDataVersion> _upgradeQueue = new();
    private readonly object? _curVersionData;

    public SaveDataUpgrade(SaveDataVersion curVersion, object? curVersionData, SaveDataVersion targetVersion)
    {
        SaveDataTool.Log($"【存档】 当前版本：{curVersion}   目标版本：{targetVersion}");
        _curVersionData = curVersionData;
        var versions = SaveDataConfig.VersionDictionary.Keys.OrderBy(v => (int)v).ToList();
        // An unbound current version gives -1, so the run starts at the lowest bound one; from 10
        // to 11 the indexes are 0 and 1, and only 11 is queued.
        var from = versions.IndexOf(curVersion);
        var to = versions.IndexOf(targetVersion);
        for (var i = from + 1; i <= to; i++) _upgradeQueue.Enqueue(versions[i]);
    }

    /// <summary>The versions still to run, oldest first.</summary>
    public IReadOnlyCollection<SaveDataVersion> Steps => _upgradeQueue;

    public object? Upgrade()
    {
        var data = _curVersionData;
        while (_upgradeQueue.TryDequeue(out var version)) data = Step(version, data);
        return data;
    }

    private static object Step(SaveDataVersion version, object? previous)
    {
        var type = SaveDataConfig.VersionDictionary[version].SaveDataClass;
        SaveDataTool.Log($"【存档】 更新---> 版本：{version}");
        // InitData runs after UpgradeFrom, so what it sets replaces carried-over values.
        var next = Activator.CreateInstance(type)
                   ?? throw new InvalidOperationException($"The record type {type.Name} cannot be created.");
        (next as IUpgradeFrom)?.UpgradeFrom(previous);
        (next as IInitData)?.InitData();
        SaveDataTool.Log($"【存档】 更新--->版本： {version} 完成！");
        return next;
    }
}
