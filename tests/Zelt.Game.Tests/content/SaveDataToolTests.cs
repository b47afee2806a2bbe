/*
 * Checks how the save tool creates, reads, upgrades, refuses and writes its two files, a JSON
 * version file and a binary record file. Tests place files in a private temporary folder, trigger
 * a load by reading SaveDataTool.Data, and compare the record and the bytes left on disk. The
 * expected binary content is built by hand in RecordBytes, so it does not depend on the writer
 * under test. The tool and its configuration are static, so the loaded record and changed settings
 * have to be reset between tests.
 */
using System.Formats.Nrbf;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Zelt.Engine.Platform.Headless;
using Zelt.Engine.Storage;
using Zelt.Game.content;

namespace Zelt.Game.Tests.content;

public sealed class SaveDataToolTests : IDisposable
{
    /// <summary>
    /// The random part gives each test its own folder, so files left by one cannot be seen by
    /// another.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "zelt-save-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// The folder service must be in place before the first access to Data, and DataSetNull drops a
    /// record that earlier code may have left loaded, which would otherwise hide the files on disk.
    /// </summary>
    public SaveDataToolTests()
    {
        Directory.CreateDirectory(_folder);
        _host.Engine.SetService(new DataFolder(_folder));
        SaveDataTool.DataSetNull();
    }

    /// <summary>
    /// Puts back the static settings that some tests change; without this a raised target version
    /// or enabled encryption would leak into later tests. The folder is deleted last, after the
    /// host is disposed.
    /// </summary>
    public void Dispose()
    {
        SaveDataTool.DataSetNull();
        SaveDataConfig.TargetVersion = SaveDataVersion.Version10;
        SaveDataConfig.UseAesEncrypt = false;
        _host.Dispose();
        Directory.Delete(_folder, true);
    }

    private string VersionFile => Path.Combine(_folder, "VERSION.DAT");
    private string RecordFile => Path.Combine(_folder, "SAVE_DATA.DAT");

    /// <summary>
    /// Midnight is local, then expressed as UTC seconds. At UTC+8, for example, it is 16:00 UTC on
    /// the previous day, so the value need not be a multiple of 86400.
    /// </summary>
    private static long TodayMidnightUtcSeconds() => new DateTimeOffset(DateTime.Today).ToUnixTimeSeconds();

    /// <summary>The MS-NRBF bytes of a SaveDataV10 record, laid out by hand record by record.</summary>
    private static byte[] RecordBytes(long stamp, string className = "SaveDataV10")
    {
        using var buffer = new MemoryStream();
        // BinaryWriter emits little-endian numbers and length-prefixed UTF-8 strings, which is how
        // the format stores them, so plain writes suffice.
        using var w = new BinaryWriter(buffer, Encoding.UTF8);
        w.Write((byte)0); // serialization header
        w.Write(1); // root object
        w.Write(-1); // header id
        w.Write(1); // major version
        w.Write(0); // minor version
        w.Write((byte)12); // library
        // Library id 2, which the class record repeats further down to say where its type lives.
        w.Write(2);
        w.Write("Zelt.Game");
        w.Write((byte)5); // class with members and types
        // Object id 1, which must equal the root id in the header, or a decoder finds no root.
        w.Write(1);
        w.Write(className);
        // Member count. One name, one type entry and one value must follow it.
        w.Write(1);
        w.Write("LastLoginDayStamp");
        w.Write((byte)0); // primitive
        w.Write((byte)9); // 64-bit integer
        w.Write(2); // library id
        w.Write(stamp);
        w.Write((byte)11); // message end
        w.Flush();
        return buffer.ToArray();
    }

    private void WriteVersion(int version) => File.WriteAllText(VersionFile, $"{{\"Version\":{version},\"BuildTimeStamp\":1700000000}}");

    [Fact]
    public void A_first_launch_creates_both_files_with_todays_day_stamp()
    {
        // Taken on both sides of the load, so the build timestamp, in whole seconds, must fall
        // between them inclusively.
        var before = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        var record = SaveDataTool.Data;
        var after = DateTimeOffset.UtcNow.ToUnixTimeSeconds();

        Assert.NotNull(record);
        Assert.Equal(TodayMidnightUtcSeconds(), record.LastLoginDayStamp);
        var versionBytes = File.ReadAllBytes(VersionFile);
        Assert.NotEqual(0xEF, versionBytes[0]); // no byte-order mark
        // The anchored pattern also fixes the field order and forbids whitespace.
        var match = Regex.Match(Encoding.UTF8.GetString(versionBytes), "^\\{\"Version\":10,\"BuildTimeStamp\":(\\d+)\\}$");
        Assert.True(match.Success, Encoding.UTF8.GetString(versionBytes));
        Assert.InRange(long.Parse(match.Groups[1].Value), before, after);
        Assert.Equal(RecordBytes(TodayMidnightUtcSeconds()), File.ReadAllBytes(RecordFile));
        Assert.Contains(_host.Log, e => e.Message == "【存档】   新建存档    version:    Version10  完成！");
    }

    [Fact]
    public void The_record_file_reads_back_through_the_standard_decoder_as_the_listed_records()
    {
        SaveDataTool.Build();
        using var stream = File.OpenRead(RecordFile);
        // The stream is left open because its position is compared with its length afterwards.
        var root = NrbfDecoder.Decode(stream, out var records, leaveOpen: true);
        var record = Assert.IsAssignableFrom<ClassRecord>(root);
        Assert.Equal(SerializationRecordType.ClassWithMembersAndTypes, record.RecordType);
        Assert.Equal("SaveDataV10", record.TypeName.FullName);
        Assert.Equal("Zelt.Game", record.TypeName.AssemblyName?.FullName);
        Assert.Equal(["LastLoginDayStamp"], record.MemberNames);
        Assert.Equal(TodayMidnightUtcSeconds(), record.GetInt64("LastLoginDayStamp"));
        // Sorting goes by the enum's numeric value, so the class record (5) comes before the
        // library record (12) although the library is written first.
        Assert.Equal([SerializationRecordType.ClassWithMembersAndTypes, SerializationRecordType.BinaryLibrary],
            records.Values.Select(r => r.RecordType).Order());
        Assert.Equal(stream.Length, stream.Position); // the message end closes the file
    }

    [Fact]
    public void A_record_file_without_a_version_file_is_no_save_and_is_replaced()
    {
        // Stamp 42 is a marker: if it survived, the orphaned record would have been accepted.
        File.WriteAllBytes(RecordFile, RecordBytes(42));
        Assert.Equal(TodayMidnightUtcSeconds(), SaveDataTool.Data!.LastLoginDayStamp);
        Assert.Equal(RecordBytes(TodayMidnightUtcSeconds()), File.ReadAllBytes(RecordFile));
        Assert.True(File.Exists(VersionFile));
    }

    /// <summary>
    /// The second case appends seven bytes after the message end; they must neither break the read
    /// nor be trimmed from the file.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    public void A_current_save_is_read_unchanged_and_nothing_is_written(int trailingBytes)
    {
        WriteVersion(10);
        var bytes = RecordBytes(1234567).Concat(Enumerable.Repeat((byte)0xAB, trailingBytes)).ToArray();
        File.WriteAllBytes(RecordFile, bytes);
        // Backdating both files exposes a rewrite even when it would produce identical bytes.
        var stamp = new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        File.SetLastWriteTimeUtc(RecordFile, stamp);
        File.SetLastWriteTimeUtc(VersionFile, stamp);

        Assert.Equal(1234567, SaveDataTool.Data!.LastLoginDayStamp);
        Assert.Equal(bytes, File.ReadAllBytes(RecordFile));
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(RecordFile));
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(VersionFile));
    }

    [Fact]
    public void A_newer_save_is_refused_and_both_files_stay_untouched()
    {
        // One above the target version of 10, so loading would mean a downgrade.
        WriteVersion(11);
        File.WriteAllBytes(RecordFile, RecordBytes(99));
        var version = File.ReadAllBytes(VersionFile);
        var record = File.ReadAllBytes(RecordFile);
        var stamp = new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        File.SetLastWriteTimeUtc(RecordFile, stamp);
        File.SetLastWriteTimeUtc(VersionFile, stamp);

        var error = Assert.Throws<InvalidOperationException>(() => SaveDataTool.Data);
        Assert.Equal("存档   targetVersion:  Version10 < curVersion:   Version11 无法进行存档降级！", error.Message);
        Assert.False(SaveDataTool.HasInstance());
        Assert.Equal(version, File.ReadAllBytes(VersionFile));
        Assert.Equal(record, File.ReadAllBytes(RecordFile));
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(RecordFile));
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(VersionFile));
        // The exact listing also shows that no temporary file stays behind after the refusal.
        Assert.Equal(["SAVE_DATA.DAT", "VERSION.DAT"], Directory.GetFiles(_folder).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void A_version_9_save_is_upgraded_in_one_step_and_both_files_are_written()
    {
        WriteVersion(9);
        File.WriteAllBytes(RecordFile, RecordBytes(5));
        // Only the planned steps are inspected, so no record is passed. From 9 to 10 the plan
        // holds the target version alone, without the starting one.
        var upgrade = new SaveDataUpgrade((SaveDataVersion)9, null, SaveDataVersion.Version10);
        Assert.Equal([SaveDataVersion.Version10], upgrade.Steps);

        var record = SaveDataTool.Data;
        Assert.Equal(TodayMidnightUtcSeconds(), record!.LastLoginDayStamp); // InitData runs after UpgradeFrom
        Assert.StartsWith("{\"Version\":10,", File.ReadAllText(VersionFile));
        Assert.Equal(RecordBytes(TodayMidnightUtcSeconds()), File.ReadAllBytes(RecordFile));
        var messages = _host.Log.Select(e => e.Message).ToList();
        // The value 9 has no enum name and prints as a bare number, while the target prints as
        // Version10.
        Assert.Contains("【存档】 当前版本：9   目标版本：Version10", messages);
        Assert.Contains("【存档】 更新---> 版本：Version10", messages);
        Assert.Contains("【存档】 更新--->版本： Version10 完成！", messages);
    }

    /// <summary>
    /// Each row damages one file only: a null version text means a valid version file, and a null
    /// record kind means a valid record.
    /// </summary>
    [Theory]
    [InlineData("{\"Version\":", null)]
    [InlineData("{\"Build\":1}", null)]
    [InlineData(null, "garbage")]
    [InlineData(null, "truncated")]
    [InlineData(null, "SomeOtherClass")]
    public void A_malformed_save_loads_no_record_and_writes_nothing(string? versionText, string? recordKind)
    {
        File.WriteAllText(VersionFile, versionText ?? "{\"Version\":10,\"BuildTimeStamp\":1}");
        // The full record is 86 bytes long: 17 for the header, 15 for the library, 53 for the
        // class and its value, and 1 for the end. Cutting at 40 therefore stops inside the class
        // name.
        var record = recordKind switch
        {
            "garbage" => "not a record at all"u8.ToArray(),
            "truncated" => RecordBytes(5)[..40],
            "SomeOtherClass" => RecordBytes(5, "SomeOtherClass"),
            _ => RecordBytes(5),
        };
        File.WriteAllBytes(RecordFile, record);
        var version = File.ReadAllBytes(VersionFile);

        // Record.Exception captures whatever is thrown, so either accepted type passes; null,
        // meaning no error, fails the type test.
        var error = Record.Exception(() => SaveDataTool.Data);
        Assert.True(error is JsonException or InvalidDataException, error?.ToString());
        Assert.False(SaveDataTool.HasInstance());
        Assert.Equal(version, File.ReadAllBytes(VersionFile));
        Assert.Equal(record, File.ReadAllBytes(RecordFile));
    }

    [Fact]
    public void A_record_of_another_bound_type_leaves_no_record_loaded()
    {
        WriteVersion(10);
        // The record decodes properly but has a different type from the one version 10 expects.
        // Data then gives null without throwing, whereas Read returns the decoded object itself.
        File.WriteAllBytes(RecordFile, NrbfWriter.Serialize(new SaveDataV11 { Time = 2.5f }));
        Assert.Null(SaveDataTool.Data);
        Assert.IsType<SaveDataV11>(SaveDataTool.Read());
        Assert.Equal(2.5f, ((SaveDataV11)SaveDataTool.Read()).Time);
    }

    [Fact]
    public void An_unbound_target_version_is_a_configuration_error()
    {
        SaveDataConfig.TargetVersion = (SaveDataVersion)12;
        var error = Assert.Throws<InvalidOperationException>(() => SaveDataTool.Data);
        Assert.Equal("存档 targetVersion:12无效！未在SaveDataConfig中绑定！", error.Message);
        // The target is checked before anything is written, so a wrong setting leaves the folder
        // empty.
        Assert.Empty(Directory.GetFiles(_folder));
    }

    [Fact]
    public void Save_runs_its_subscribers_first_and_leaves_the_version_file_alone()
    {
        SaveDataTool.Build();
        var version = File.ReadAllBytes(VersionFile);
        // Kept in a variable so that the same delegate can be removed later. Finding 777 in the
        // file proves that the event fires before the record is serialized.
        Action copy = () => SaveDataTool.Data!.LastLoginDayStamp = 777;
        SaveDataTool.BeforeSaveEvent += copy;
        try
        {
            SaveDataTool.Save();
        }
        finally
        {
            // The event is static, so a handler left attached would alter the record in later
            // tests.
            SaveDataTool.BeforeSaveEvent -= copy;
        }
        Assert.Equal(RecordBytes(777), File.ReadAllBytes(RecordFile));
        Assert.Equal(version, File.ReadAllBytes(VersionFile));
        // Dropping the loaded record forces the next access to read the file, which shows that 777
        // was stored and that a plain load does not reset the stamp to today.
        SaveDataTool.DataSetNull();
        Assert.Equal(777, SaveDataTool.Data!.LastLoginDayStamp);
    }

    [Fact]
    public void Write_without_a_record_returns_false_and_touches_nothing()
    {
        // No record has been loaded or built, so there is nothing to write; SaveWithVersion must
        // likewise do nothing.
        Assert.False(SaveDataTool.Write());
        SaveDataTool.SaveWithVersion();
        Assert.Empty(Directory.GetFiles(_folder));
    }

    [Fact]
    public void A_missing_record_file_names_its_path()
    {
        var error = Assert.Throws<FileNotFoundException>(() => DatFileTools.ReadFormDat(RecordFile));
        Assert.Equal("不存在路径：" + RecordFile + "!", error.Message);
    }

    [Fact]
    public void Temporaries_left_by_a_dead_process_are_removed_and_never_read()
    {
        WriteVersion(10);
        File.WriteAllBytes(RecordFile, RecordBytes(31));
        var stale = RecordFile + ".tmp-999999-1-x";
        // The leftover holds another stamp and is cut to 20 bytes, so reading it by mistake would
        // either fail or not give 31.
        File.WriteAllBytes(stale, RecordBytes(32)[..20]);
        Assert.Equal(31, SaveDataTool.Data!.LastLoginDayStamp);
        Assert.False(File.Exists(stale));
    }

    [Fact]
    public void Enciphering_takes_its_key_from_the_settings_and_refuses_to_run_without_one()
    {
        SaveDataConfig.UseAesEncrypt = true;
        // Setting a variable to null deletes it, so the key is truly absent.
        Environment.SetEnvironmentVariable(SaveDataConfig.AesKeyVariable, null);
        Assert.Throws<InvalidOperationException>(() => SaveDataTool.Data);
        Assert.False(File.Exists(RecordFile));

        // Bytes 1 to 32 form the key and 1 to 16 the initialization vector, both passed as Base64
        // text.
        Environment.SetEnvironmentVariable(SaveDataConfig.AesKeyVariable, Convert.ToBase64String(Enumerable.Range(1, 32).Select(i => (byte)i).ToArray()));
        Environment.SetEnvironmentVariable(SaveDataConfig.AesIvVariable, Convert.ToBase64String(Enumerable.Range(1, 16).Select(i => (byte)i).ToArray()));
        try
        {
            SaveDataTool.DataSetNull();
            // There is no record file yet, so this access creates the save, now enciphered.
            var stamp = SaveDataTool.Data!.LastLoginDayStamp;
            Assert.NotEqual(RecordBytes(stamp), File.ReadAllBytes(RecordFile));
            // Without this the next read would return the record in memory and never decipher the
            // file.
            SaveDataTool.DataSetNull();
            Assert.Equal(stamp, SaveDataTool.Data!.LastLoginDayStamp);
        }
        finally
        {
            // Environment variables belong to the whole process and outlive the test, so both are
            // removed even when an assertion fails.
            Environment.SetEnvironmentVariable(SaveDataConfig.AesKeyVariable, null);
            Environment.SetEnvironmentVariable(SaveDataConfig.AesIvVariable, null);
        }
    }

    [Fact]
    public void CopyFieldFrom_takes_every_public_field_the_older_record_has()
    {
        var older = new SaveDataV10 { LastLoginDayStamp = 86400 };
        var newer = new NewerRecord();
        BaseSaveData.CopyFieldFrom(older, newer);
        Assert.Equal(86400, newer.LastLoginDayStamp);
        // The older record has no Extra field, so the copy must leave its value alone.
        Assert.Equal(3, newer.Extra);
    }

    private sealed class NewerRecord : SaveDataV10
    {
        /// <summary>
        /// The non-zero start value tells an untouched field from one reset to its default.
        /// </summary>
        public int Extra = 3;
    }
}
