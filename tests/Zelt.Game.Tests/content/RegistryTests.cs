/*
 * Exercises the template, role, sound and music managers against a game that exists only for the
 * test. Tests put templates, materials or clips into the current asset catalog, drive the
 * asynchronous load through the game, and then query the manager's static instance. Tests about
 * timing step the host by frames or seconds instead, because playback and delays advance only with
 * game time. The game is therefore created before anything touches a manager, and the shared
 * tables are cleared on both sides of a test so that no rows carry over.
 */
using Corvane.TableTool;
using Zelt.Engine.Assets;
using Zelt.Engine.Audio;
using Zelt.Engine.Core;
using Zelt.Engine.Rendering;
using Zelt.Game.assets;
using Zelt.Game.content;

namespace Zelt.Game.Tests.content;

/// <summary>
/// xUnit builds a new instance for every test case, so the field initializer, constructor and
/// Dispose bracket one test rather than the whole class.
/// </summary>
public sealed class RegistryTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the game already exists when the
    /// tables are cleared.
    /// </summary>
    private readonly TestGame _game = new();
    /// <summary>
    /// Looks up the current catalog at each use instead of keeping a reference, so it follows
    /// whichever game is current.
    /// </summary>
    private AssetCatalog Catalog => AssetCatalog.Current;

    public RegistryTests() => TableHelper.Clear();

    public void Dispose()
    {
        TableHelper.Clear();
        _game.Dispose();
    }

    /// <summary>
    /// Makes a template whose factory builds one scene object under the given parent. When a list
    /// is passed, the factory adds the name on each call, so the list's length is the number of
    /// builds; with null nothing is recorded.
    /// </summary>
    private static Template Named(string name, List<string>? built = null) =>
        new(name, parent =>
        {
            built?.Add(name);
            return new SceneObject(name, parent);
        });

    // ---------------------------------------------------------------- templates

    [Fact]
    public void Loading_a_group_twice_leaves_one_entry_per_template_name_and_other_labels_are_not_stored()
    {
        Catalog.AddTemplate(PrefabGroup.GameFab, Named("Road0"));
        Catalog.AddTemplate(PrefabGroup.GameFab, Named("Road1"));
        Catalog.AddTemplate("SomethingElse", Named("Loose"));
        var prefabs = PreFabManager.Instance;
        Assert.True(_game.Run(() => prefabs.LoadPrefabFolderByLabel(PrefabGroup.GameFab)));
        Assert.True(_game.Run(() => prefabs.LoadPrefabFolderByLabel(PrefabGroup.GameFab)));
        // Loading a label that has no dictionary still succeeds; its template is merely dropped,
        // which the last assertion shows.
        Assert.True(_game.Run(() => prefabs.LoadPrefabFolderByLabel("SomethingElse")));
        // Two loads of two templates must give two entries, not four. Sorting keeps the check
        // independent of dictionary order.
        Assert.Equal(["Road0", "Road1"], prefabs.GetDictionaryValues(PrefabGroup.GameFab).Select(t => t.Name).Order());
        Assert.Equal("Road1", prefabs.GetPrefabByName(PrefabGroup.GameFab, "Road1")!.Name);
        Assert.Null(prefabs.GetPrefabByName("SomethingElse", "Loose"));
    }

    [Fact]
    public void An_unknown_group_gives_no_template_and_an_unknown_name_in_a_known_group_is_an_error()
    {
        // An unknown group returns null while a missing name in a known group throws, so callers
        // have to handle the two cases differently. Nothing has been loaded here: TempoFab is
        // known even while empty.
        Assert.Null(PreFabManager.Instance.GetPrefabByName("NoSuchFab", "x"));
        var e = Assert.Throws<KeyNotFoundException>(() => PreFabManager.Instance.GetPrefabByName(PrefabGroup.TempoFab, "Tempo_x"));
        Assert.Contains("Tempo_x", e.Message);
    }

    /// <summary>
    /// HomePanelFab and GamePanelFab have constants like the other groups, yet asking for their
    /// values throws just as it does for a made-up name.
    /// </summary>
    [Theory]
    [InlineData(PrefabGroup.TempoFab, true)]
    [InlineData(PrefabGroup.GameFab, true)]
    [InlineData(PrefabGroup.PanelFab, true)]
    [InlineData(PrefabGroup.UIFab, true)]
    [InlineData(PrefabGroup.HomePanelFab, false)]
    [InlineData(PrefabGroup.GamePanelFab, false)]
    [InlineData("Other", false)]
    public void GetDictionaryValues_and_ClearDictionary_serve_four_groups(string group, bool served)
    {
        if (served)
        {
            Assert.Empty(PreFabManager.Instance.GetDictionaryValues(group));
        }
        else
        {
            var e = Assert.Throws<KeyNotFoundException>(() => PreFabManager.Instance.GetDictionaryValues(group));
            Assert.Equal("未找到字典" + group, e.Message);
        }
        // Runs for the unserved groups too, so clearing one of them has to pass without an
        // exception.
        PreFabManager.Instance.ClearDictionary(group);
    }

    [Fact]
    public void The_run_batch_empties_TempoFab_before_loading_it_again_and_release_keeps_the_entries()
    {
        Catalog.AddTemplate(PrefabGroup.TempoFab, Named("Tempo_n"));
        var prefabs = PreFabManager.Instance;
        _game.Run(() => prefabs.LoadPrefabFolderByLabel(PrefabGroup.TempoFab));
        prefabs.ClearDictionary(PrefabGroup.TempoFab);
        Assert.Empty(prefabs.GetDictionaryValues(PrefabGroup.TempoFab));
        _game.Run(() => prefabs.LoadPrefabFolderByLabel(PrefabGroup.TempoFab));
        prefabs.ReleasePrefabFolder(PrefabGroup.TempoFab);
        // Release writes its log line but leaves the dictionary alone; only ClearDictionary
        // empties it, which is why the two calls are not interchangeable.
        Assert.Single(prefabs.GetDictionaryValues(PrefabGroup.TempoFab));
        Assert.Contains(_game.Host.Log, l => l.Message == "释放 , TempoFab");
    }

    [Fact]
    public void Every_instantiation_is_a_fresh_tree_named_after_the_template()
    {
        var built = new List<string>();
        Catalog.AddTemplate(PrefabGroup.GameFab, Named("Pipe", built));
        _game.Run(() => PreFabManager.Instance.LoadPrefabFolderByLabel(PrefabGroup.GameFab));
        var parent = new SceneObject("parent").Transform;
        var a = PreFabManager.Instance.Instantiate(PrefabGroup.GameFab, "Pipe", parent);
        var b = PreFabManager.Instance.Instantiate(PrefabGroup.GameFab, "Pipe", parent);
        Assert.NotSame(a, b);
        // Exactly two builds for two instantiations also shows that loading the group did not run
        // the factory.
        Assert.Equal(2, built.Count);
        Assert.Same(parent, a.Transform.Parent);
    }

    [Fact]
    public void A_failing_group_load_ends_the_task_with_the_error()
    {
        // Registers a factory that throws when the asset is loaded, so the error arises inside the
        // load task. ThrowsAny then accepts it wrapped or unwrapped.
        Catalog.Register<Template>($"{PrefabGroup.UIFab}/Broken", () => throw new InvalidOperationException("no mesh"), PrefabGroup.UIFab);
        Assert.ThrowsAny<Exception>(() => _game.Run(() => PreFabManager.Instance.LoadPrefabFolderByLabel(PrefabGroup.UIFab)));
    }

    // ---------------------------------------------------------------- roles

    [Fact]
    public void Roles_give_models_by_number_materials_by_name_and_skin_prices_from_the_tables()
    {
        Catalog.Register($"{RoleManager.MaterialLabel}/Player0_Body_1", new Material(name: "Player0_Body_1"), RoleManager.MaterialLabel);
        Catalog.AddTemplate(RoleManager.ModelLabel, Named("Player0"));
        Catalog.AddTemplate(RoleManager.ModelLabel, Named("Player2"));
        var roles = RoleManager.Instance;
        _game.Run(() => roles.Initialize());
        Assert.Equal("Player2", roles.GetPlayerById(2).Name);
        Assert.Equal("Player0_Body_1", roles.GetMaterialByName("Player0_Body_1").Name);
        // Only models 0 and 2 were registered, so number 1 is a gap and must throw instead of
        // falling back to a neighbour.
        Assert.Throws<KeyNotFoundException>(() => roles.GetPlayerById(1));
        Assert.Throws<KeyNotFoundException>(() => roles.GetMaterialByName("nope"));
        Assert.Equal(0, roles.GetUnlockCost(0, 0));
        Assert.Equal(100, roles.GetUnlockCost(0, 1));
        Assert.Equal("Runa_Coral", roles.GetSkin(0, 1).Name);
        // Three roles with only two models loaded: the count does not come from the loaded models,
        // so a number below RoleCount can still lack a model.
        Assert.Equal(3, roles.RoleCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => roles.GetUnlockCost(0, 5));
    }

    // ---------------------------------------------------------------- sounds

    private SoundManager LoadSounds()
    {
        // The clips must be in the catalog before Initialize looks for them.
        GameAssets.RegisterAll();
        var sounds = SoundManager.Instance;
        _game.Run(sounds.Initialize);
        return sounds;
    }

    [Fact]
    public void The_sound_registry_makes_one_source_per_clip_over_successive_frames_named_after_the_clips()
    {
        GameAssets.RegisterAll();
        var sounds = SoundManager.Instance;
        // Start, unlike Run in the other tests, leaves the frames to the loop below, which can
        // then sample the number of sources after each one.
        var task = _game.Start(sounds.Initialize);
        var counts = new List<int>();
        // The cap of 100 frames keeps a stuck load from hanging the run; the success check after
        // the loop then fails instead.
        while (!task.IsCompleted && counts.Count < 100)
        {
            _game.Host.Frame();
            counts.Add(sounds.audioSources.Count);
        }
        Assert.True(task.IsCompletedSuccessfully);
        // Pairs each count with the next one. Counts of 3, 4, 4, 5 pass, while 3, 5 fails because
        // two sources appeared within one frame.
        Assert.All(counts.Zip(counts.Skip(1)), p => Assert.InRange(p.Second - p.First, 0, 1));
        Assert.True(counts.Count >= Enum.GetValues<SoundNames>().Length);
        Assert.Equal(Enum.GetNames<SoundNames>().Order(), sounds.audioSources.Keys.Order());
        Assert.All(sounds.audioSources, p => Assert.Equal(p.Key, p.Value.Clip!.Name));
        // The task is known to be complete here, so the expected value is the shared completed
        // task: a second Initialize must return at once without loading again.
        Assert.Same(task.IsCompleted ? Task.CompletedTask : null, sounds.Initialize());
    }

    [Fact]
    public void Play_restarts_a_playing_sound_and_PlayOneShot_overlaps_it()
    {
        var sounds = LoadSounds();
        var device = (SilentAudioDevice)AudioSystem.Current.Device;
        sounds.Play(SoundNames.Button);
        _game.Host.Frame();
        Assert.True(sounds.audioSources["Button"].IsPlaying);
        // Stopped voices are left out, so the count covers only those still in use.
        var before = device.Voices.Count(v => v.Clip.Name == "Button" && v.State != AudioVoiceState.Stopped);
        sounds.Play(SoundNames.Button);
        Assert.Equal(before, device.Voices.Count(v => v.Clip.Name == "Button" && v.State != AudioVoiceState.Stopped));
        // A restart reuses the voice, so one voice has been played twice. This must be checked
        // before PlayOneShot, since Single throws once a second Button voice exists.
        Assert.Equal(2, device.Voices.Single(v => v.Clip.Name == "Button").PlayCount);
        sounds.PlayOneShot(SoundNames.Button);
        Assert.Equal(before + 1, device.Voices.Count(v => v.Clip.Name == "Button" && v.State != AudioVoiceState.Stopped));
    }

    [Fact]
    public void A_delayed_sound_plays_after_its_delay_and_muting_reaches_every_source()
    {
        var sounds = LoadSounds();
        sounds.Play(SoundNames.ShowStar, 0.3f);
        // With a delay of 0.3 s the sound must be silent at 0.2 s and playing at 0.35 s.
        _game.Host.Seconds(0.2);
        Assert.False(sounds.audioSources["ShowStar"].IsPlaying);
        _game.Host.Seconds(0.15);
        Assert.True(sounds.audioSources["ShowStar"].IsPlaying);
        sounds.SetSoundState(false);
        Assert.All(sounds.audioSources.Values, s => Assert.True(s.Mute));
        sounds.SetSoundState(true);
        Assert.All(sounds.audioSources.Values, s => Assert.False(s.Mute));
        sounds.Stop(SoundNames.ShowStar);
        Assert.False(sounds.audioSources["ShowStar"].IsPlaying);
    }

    [Fact]
    public void A_sound_without_a_loaded_clip_is_an_error_and_two_clips_of_one_name_fail_the_load()
    {
        // Initialize has not run in this game, so there is no source for Hit yet.
        var e = Assert.Throws<KeyNotFoundException>(() => SoundManager.Instance.Play(SoundNames.Hit));
        Assert.Contains("not loaded yet", e.Message);

        // The second game becomes the current one, so the catalog is read again after this line;
        // the clips must not go into the first game's catalog.
        using var other = new TestGame();
        var catalog = AssetCatalog.Current;
        // The two addresses differ but the clip names match. Sources are keyed by clip name, so
        // the second clip collides with the first.
        catalog.Register("Sound/a", AudioClip.CreatePcm("Same", new float[10], 1, 44100), SoundManager.SoundLabel);
        catalog.Register("Sound/b", AudioClip.CreatePcm("Same", new float[10], 1, 44100), SoundManager.SoundLabel);
        var failed = Assert.Throws<InvalidOperationException>(() => other.Run(SoundManager.Instance.Initialize));
        Assert.Contains("Same", failed.Message);
    }

    // ---------------------------------------------------------------- music source

    private static AudioClip Clip(string name, double seconds) => AudioClip.CreatePcm(name, new float[(int)(seconds * 8000)], 1, 8000);

    [Fact]
    public void The_music_callback_runs_exactly_once_in_the_first_frame_in_which_the_source_plays()
    {
        ((SilentAudioDevice)AudioSystem.Current.Device).StartLatency = 0.05;
        // The start latency set above keeps the source from playing at once, which is what lets
        // the first flag check see false.
        var music = AudioManager.Instance;
        var calls = new List<int>();
        music.PlayMusic(Clip("song", 10), loop: false, 0f, () => calls.Add(Time.FrameCount));
        Assert.False(music.GetMusicPlayFlag());
        _game.Host.RunUntil(music.GetMusicPlayFlag, 2);
        var firstPlaying = Time.FrameCount;
        _game.Host.Frames(10);
        // The callback stores the frame number, so comparing with a one-element list checks both
        // the frame and the count; the ten extra frames give a repeated call the chance to show.
        Assert.Equal([firstPlaying], calls);
        Assert.Equal(AudioManager.ObjectName, music.MusicAudioSource.SceneObject.Name);
        Assert.Equal(10f, music.GetMusicDurationTime(), 3);
    }

    [Fact]
    public void The_music_source_plays_from_the_start_time_pauses_resumes_and_survives_scene_loads()
    {
        var music = AudioManager.Instance;
        music.PlayMusic(Clip("song", 60), loop: true, 28.8f);
        _game.Host.Frames(2);
        // The upper bound leaves room for the two frames already played since 28.8 s.
        Assert.InRange(music.GetCurrentTime(), 28.8f, 29.0f);
        Assert.True(music.MusicAudioSource.Loop);
        music.PauseMusic();
        var at = music.GetCurrentTime();
        _game.Host.Seconds(1);
        Assert.Equal(at, music.GetCurrentTime(), 3);
        music.ResumeMusic();
        _game.Host.Seconds(0.5);
        // Half a second has passed since resuming; asking for more than 0.4 s tolerates a little
        // start-up loss.
        Assert.True(music.GetCurrentTime() > at + 0.4f);
        music.SetMusicVolume(0.25f);
        Assert.Equal(0.25f, music.MusicAudioSource.Volume);

        SceneManager.Register("Other", _ => { });
        SceneManager.LoadScene("Other");
        _game.Host.Frames(2);
        Assert.True(music.MusicAudioSource);
        Assert.True(music.GetMusicPlayFlag());
    }

    [Fact]
    public void Stopping_a_preview_releases_its_clip_so_the_next_request_reads_the_disk_cache_again_and_a_run_song_is_kept()
    {
        var cached = DownloadManager.CachePath("1001", DownloadManager.AudioExtension);
        Directory.CreateDirectory(Path.GetDirectoryName(cached)!);
        // File.Copy without an overwrite flag throws if the target exists, so this relies on the
        // cache not holding the song yet. With the file in place the URL never has to answer.
        File.Copy(RepositoryFile("cdn/Game/Velkorandis/Songs/1001.mp3"), cached);
        var downloads = DownloadManager.Instance;
        var music = AudioManager.Instance;

        var preview = _game.Run(() => downloads.DownloadAudioClip("http://127.0.0.1:1/unused.mp3", "1001"));
        // While the clip is alive, a second request returns the same object.
        Assert.Same(preview, _game.Run(() => downloads.DownloadAudioClip("http://127.0.0.1:1/unused.mp3", "1001")));
        music.PlayMusic(preview, loop: true, 0f, autoClear: true);
        music.StopMusic();
        Assert.True(preview.IsReleased);
        Assert.False(music.GetMusicPlayFlag());
        _game.Host.Frame();

        var run = _game.Run(() => downloads.DownloadAudioClip("http://127.0.0.1:1/unused.mp3", "1001"));
        // The released preview must not be handed out again, so the same id yields a new clip.
        Assert.NotSame(preview, run);
        music.PlayMusic(run, loop: false, 0f, autoClear: false);
        music.StopMusic();
        Assert.False(run.IsReleased);
        // The run's clip is still unreleased, because autoClear was false, so the test clears it
        // itself.
        downloads.ClearAudioClips();
    }

    /// <summary>
    /// Walks up from the test output folder until it finds the one holding Zelt.slnx and joins the
    /// relative path to it. The resulting path is not checked for existence; the exception comes
    /// only when the drive root is passed without a match.
    /// </summary>
    internal static string RepositoryFile(string relative)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Zelt.slnx"))) return Path.Combine(dir.FullName, relative);
        throw new FileNotFoundException("The repository root was not found above the test output.");
    }
}
