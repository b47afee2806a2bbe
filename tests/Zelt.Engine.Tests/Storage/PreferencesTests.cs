/*
 * Checks that preferences kept in one JSON document survive reloads, crashes, broken content and
 * failed writes. Most tests write through one Preferences and read through a new one on the same
 * path, so they check the disk and not memory. A save writes a temporary file, calls
 * BeforeReplace, renames the file over the document and then calls FolderFlushed; tests hook in at
 * those two points. Loading clears leftover temporary files and moves an unreadable document
 * aside. A HeadlessHost is created where a test needs the log, the errors or the engine's
 * services.
 */
using Zelt.Engine.Core;
using Zelt.Engine.Platform.Headless;
using Zelt.Engine.Storage;

namespace Zelt.Engine.Tests.Storage;

public sealed class PreferencesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each has its own folder and the file counts
    /// below see no files of other tests.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("zelt-prefs-").FullName;
    private string FilePath => Path.Combine(_folder, Preferences.FileName);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Values_survive_a_save_and_a_new_load()
    {
        var prefs = new Preferences(FilePath);
        prefs.SetString("userData", "{\"UserId\":\"a\\\"b\",\"名字\":\"玩家\"}");
        prefs.SetInt("CORVANE_LANGUAGE_TYPE", 6);
        prefs.SetFloat("volume", 0.1f);
        // JSON has no number for NaN, so the document needs another form for it, and the load must
        // turn that back into a float.
        prefs.SetFloat("odd", float.NaN);
        // Separators, dots and a backslash are plain text in a key; it must never be treated as a
        // path.
        prefs.SetString("keys/with ../odd\\chars", "x");
        Assert.True(prefs.HasUnsavedChanges);
        Assert.True(prefs.Save());
        Assert.False(prefs.HasUnsavedChanges);

        var again = new Preferences(FilePath);
        Assert.Equal("{\"UserId\":\"a\\\"b\",\"名字\":\"玩家\"}", again.GetString("userData"));
        Assert.Equal(6, again.GetInt("CORVANE_LANGUAGE_TYPE"));
        Assert.Equal(0.1f, again.GetFloat("volume"));
        Assert.True(float.IsNaN(again.GetFloat("odd")));
        Assert.Equal("x", again.GetString("keys/with ../odd\\chars"));
        // Only the document is left: the save cleans up its temporary file, and the load made no
        // corrupt copy.
        Assert.Single(Directory.GetFiles(_folder));
    }

    [Fact]
    public void Missing_keys_and_other_kinds_read_as_the_default()
    {
        var prefs = new Preferences(FilePath);
        prefs.SetString("s", "text");
        // A value of another kind counts as missing: the caller's default comes back, with no
        // conversion and no exception.
        Assert.Equal(7, prefs.GetInt("s", 7));
        Assert.Equal(2.5f, prefs.GetFloat("missing", 2.5f));
        Assert.Equal("", prefs.GetString("missing"));
        Assert.True(prefs.HasKey("s"));
        Assert.False(prefs.HasKey("missing"));
    }

    [Fact]
    public void Delete_key_and_delete_all_reach_the_disk_on_save()
    {
        var prefs = new Preferences(FilePath);
        prefs.SetInt("a", 1);
        prefs.SetInt("b", 2);
        // Saved before deleting, so the later loads prove that an entry was removed from the disk
        // and not that it was never written.
        prefs.Save();
        prefs.DeleteKey("a");
        prefs.Save();
        Assert.Equal(["b"], new Preferences(FilePath).Keys);
        prefs.DeleteAll();
        prefs.Save();
        Assert.Empty(new Preferences(FilePath).Keys);
    }

    [Fact]
    public void A_crash_between_the_temporary_write_and_the_rename_leaves_the_old_document()
    {
        var prefs = new Preferences(FilePath);
        prefs.SetString("userData", "old");
        prefs.Save();

        prefs.SetString("userData", "new");
        // Imitate the process dying here: its temporary file stays behind, named with a process id that is gone.
        var leftover = FilePath + ".tmp-999999999-1";
        // The hook runs when the temporary file is complete but not yet renamed. It keeps a copy
        // under the dead process's name, then throws to stop the rename; Save turns the
        // IOException into false.
        prefs.BeforeReplace = path =>
        {
            File.Copy(path, leftover);
            throw new IOException("power lost");
        };
        Assert.False(prefs.Save());
        Assert.Contains("\"new\"", File.ReadAllText(leftover));

        Assert.Contains("\"old\"", File.ReadAllText(FilePath));
        // Creating the object is what clears leftovers, so the checks on the files must come after
        // this line.
        var afterRestart = new Preferences(FilePath);
        Assert.Equal("old", afterRestart.GetString("userData"));
        // The restart cleared the dead process's temporary file.
        Assert.False(File.Exists(leftover));
        Assert.Single(Directory.GetFiles(_folder));
    }

    [Fact]
    public void A_leftover_of_a_killed_process_with_this_process_id_neither_blocks_a_save_nor_stays()
    {
        // What an earlier process with the same id (a container's usual pid) left when killed before its rename.
        var leftover = $"{FilePath}.tmp-{Environment.ProcessId}-1";
        File.WriteAllText(leftover, "half");
        // Backdated to before this process started: with the same process id in the name, the name
        // alone cannot tell a leftover from a temporary file in use.
        File.SetLastWriteTimeUtc(leftover, DateTime.UtcNow.AddDays(-2));
        var prefs = new Preferences(FilePath);
        Assert.False(File.Exists(leftover));

        // Put back after the load has cleaned up, so that Save itself meets a file under a name it
        // may want to use.
        File.WriteAllText(leftover, "half");
        prefs.SetInt("a", 1);
        Assert.True(prefs.Save());
        Assert.Equal(1, new Preferences(FilePath).GetInt("a"));
    }

    [Fact]
    public void The_folder_is_flushed_after_the_rename()
    {
        var prefs = new Preferences(FilePath);
        prefs.SetInt("a", 2);
        var flushed = new List<string>();
        prefs.FolderFlushed = folder =>
        {
            // Reading the document inside the callback shows that the rename is already done,
            // since a new load must find the value 2.
            Assert.Equal(2, new Preferences(FilePath).GetInt("a"));
            flushed.Add(folder);
        };
        Assert.True(prefs.Save());
        // One entry means one flush for one save, and it names the folder that holds the document.
        Assert.Equal([_folder], flushed);
    }

    [Fact]
    public void A_save_never_leaves_a_partial_document()
    {
        var prefs = new Preferences(FilePath);
        prefs.SetString("big", new string('x', 200_000));
        prefs.Save();
        var seen = "";
        // Another letter and another length make a mixture of both documents, or a cut-off one,
        // show up in the comparisons.
        prefs.SetString("big", new string('y', 300_000));
        // When the new document is complete on disk, the old one is still whole at its place.
        prefs.BeforeReplace = temp =>
        {
            // This load runs in the middle of a save and also clears leftovers. It must spare the
            // temporary file in use, or the next line could not read it and the rename would have
            // nothing to move.
            seen = new Preferences(FilePath).GetString("big");
            Assert.Equal(new string('y', 300_000), new Preferences(temp).GetString("big"));
        };
        Assert.True(prefs.Save());
        Assert.Equal(new string('x', 200_000), seen);
        Assert.Equal(new string('y', 300_000), new Preferences(FilePath).GetString("big"));
    }

    /// <summary>
    /// The cases are an empty file, JSON cut off midway, plain text, a root that is no object, a
    /// value of the wrong type, an entry with two kinds and an unknown version. One bad entry is
    /// enough to reject the whole document.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"version\":1,\"values\":{\"userData\":{\"stri")]
    [InlineData("not json at all")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"version\":1,\"values\":{\"n\":{\"int\":\"seven\"}}}")]
    [InlineData("{\"version\":1,\"values\":{\"n\":{\"int\":1,\"string\":\"x\"}}}")]
    [InlineData("{\"version\":99,\"values\":{}}")]
    public void An_unreadable_document_is_moved_aside_and_the_game_starts_from_defaults(string content)
    {
        File.WriteAllText(FilePath, content);
        // Created before the load so that the warning about the moved document ends up in this
        // host's log.
        using var host = new HeadlessHost();
        var prefs = new Preferences(FilePath);
        Assert.Empty(prefs.Keys);
        Assert.NotNull(prefs.CorruptCopyPath);
        Assert.StartsWith(FilePath + ".corrupt-", prefs.CorruptCopyPath);
        Assert.Equal(content, File.ReadAllText(prefs.CorruptCopyPath!));
        Assert.False(File.Exists(FilePath));
        Assert.Contains(host.Log, e => e.Level == LogLevel.Warning && e.Message.Contains(prefs.CorruptCopyPath!));

        // Moving the document aside must not block the path: the same object can still save a new
        // one there.
        prefs.SetInt("fresh", 1);
        Assert.True(prefs.Save());
        Assert.Equal(1, new Preferences(FilePath).GetInt("fresh"));
    }

    [Fact]
    public void Unsaved_changes_reach_the_disk_when_the_game_closes()
    {
        using (var host = new HeadlessHost())
        {
            // Set before Preferences.Current is first used, because the engine's preferences take
            // their path from its data folder.
            host.Engine.SetService(new DataFolder(_folder));
            Preferences.Current.SetString("userData", "{\"diamond\":300}");
            host.Frame();
        }
        // Nothing called Save, so the value can only come from the host's shutdown; that is why
        // the file is read after the using block.
        Assert.Equal("{\"diamond\":300}", new Preferences(FilePath).GetString("userData"));
    }

    [Fact]
    public void A_document_that_exists_but_cannot_be_opened_is_moved_aside_before_anything_replaces_it()
    {
        // A socket stands in for a file the process may not open: it exists, and reading it fails.
        using var socket = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
        socket.Bind(new System.Net.Sockets.UnixDomainSocketEndPoint(FilePath));
        using var host = new HeadlessHost();

        var prefs = new Preferences(FilePath);

        Assert.Empty(prefs.Keys);
        Assert.NotNull(prefs.CorruptCopyPath);
        Assert.False(File.Exists(FilePath));
        // File.Exists is also true for a socket, so this shows the entry was renamed as it stood,
        // without being read.
        Assert.True(File.Exists(prefs.CorruptCopyPath));
        Assert.Contains(host.Log, e => e.Message.Contains(prefs.CorruptCopyPath!) && e.Message.Contains(FilePath));
        prefs.SetInt("fresh", 1);
        Assert.True(prefs.Save());
        Assert.Equal(1, new Preferences(FilePath).GetInt("fresh"));
        // The save that follows must leave the moved entry alone.
        Assert.True(File.Exists(prefs.CorruptCopyPath));
    }

    [Fact]
    public void A_second_corrupt_document_in_the_same_second_keeps_the_first_copy()
    {
        File.WriteAllText(FilePath, "broken 1");
        var first = new Preferences(FilePath).CorruptCopyPath;
        File.WriteAllText(FilePath, "broken 2");
        // The two loads follow each other so closely that a name made from the time alone could
        // repeat. The second must find a free name and not overwrite the first copy.
        var second = new Preferences(FilePath).CorruptCopyPath;
        Assert.NotEqual(first, second);
        Assert.Equal("broken 1", File.ReadAllText(first!));
        Assert.Equal("broken 2", File.ReadAllText(second!));
    }

    [Fact]
    public void A_save_into_an_unwritable_place_reports_failure_and_keeps_the_values()
    {
        // A plain file in the place of a folder makes the save fail even for a user with full
        // rights, which a permission setting would not.
        var blocker = Path.Combine(_folder, "file-not-folder");
        File.WriteAllText(blocker, "");
        using var host = new HeadlessHost();
        var prefs = new Preferences(Path.Combine(blocker, Preferences.FileName));
        prefs.SetInt("a", 1);
        Assert.False(prefs.Save());
        // The change stays pending after the failure, so a later save can try again. The failure
        // is reported once as an error and not thrown at the caller.
        Assert.True(prefs.HasUnsavedChanges);
        Assert.Equal(1, prefs.GetInt("a"));
        Assert.Single(host.Errors);
    }

    [Fact]
    public void The_engine_preferences_live_in_its_data_folder()
    {
        using var host = new HeadlessHost();
        host.Engine.SetService(new DataFolder(_folder));
        var prefs = Preferences.Of(host.Engine);
        // Asking by engine and asking for the current one must give the same object; two objects
        // on one path would overwrite each other's changes.
        Assert.Same(prefs, Preferences.Current);
        Assert.Equal(FilePath, prefs.FilePath);
    }
}
