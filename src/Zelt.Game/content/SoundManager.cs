using Corvane;
using Zelt.Engine.Assets;
using Zelt.Engine.Audio;
using Zelt.Engine.Core;

namespace Zelt.Game.content;

/// <summary>
/// The short sound effects: every clip labelled "Sound" gets an audio source of its own on this object, made one per
/// frame, registered under the clip's name (a <see cref="SoundNames"/> member's name). Survives scene changes.
/// Playing a sound whose clip is not loaded is an error.
/// </summary>
public sealed class SoundManager : MonoSingleton<SoundManager>
{
    public const string SoundLabel = "Sound";

    /// <summary>Sounds played back and forth; none at present.</summary>
    public static readonly List<PingPongSoundSetting> PingPongSounds = [];

    public readonly Dictionary<string, AudioSource> audioSources = new(StringComparer.Ordinal);
    private readonly List<PingPongSoundSetting> _pingPongSounds = [];
    private AssetLoadHandle<IReadOnlyList<AudioClip>>? _load;
    private bool _isInitialize;
    private bool _soundOn = true;

    /// <summary>True once every clip has its source.</summary>
    public bool IsReady { get; private set; }

    protected override void Init()
    {
        base.Init();
        DontDestroyOnLoad(SceneObject);
    }

    /// <summary>Loads the clips labelled "Sound" and makes their sources, one per frame. Runs once.</summary>
    public async Task Initialize()
    {
        if (_isInitialize) return;
        _isInitialize = true;
        _load = AssetCatalog.Current.LoadAssetsAsync<AudioClip>(SoundLabel);
        var clips = await _load;
        foreach (var clip in clips)
        {
            await NextFrame();
            if (audioSources.ContainsKey(clip.Name))
                throw new InvalidOperationException($"Two sound clips are named '{clip.Name}'.");
            var source = AddComponent<AudioSource>();
            source.PlayOnAwake = false;
            source.Clip = clip;
            source.Mute = !_soundOn;
            audioSources[clip.Name] = source;
        }
        _pingPongSounds.Clear();
        _pingPongSounds.AddRange(PingPongSounds);
        IsReady = true;
    }

    /// <summary>Plays the sound now (restarting it if it plays), or after <paramref name="delay"/> seconds of unscaled time.</summary>
    public void Play(SoundNames soundNames, float delay = 0f)
    {
        var source = Source(soundNames);
        if (delay <= 0f)
        {
            source.Play();
            return;
        }
        TimerManager.Instance.WaitUnScaleFrameTimeToDo(delay, () =>
        {
            if (source) source.Play();
        });
    }

    /// <summary>Plays the clip once more on top of what the source plays.</summary>
    public void PlayOneShot(SoundNames soundNames)
    {
        var source = Source(soundNames);
        source.PlayOneShot(source.Clip!);
    }

    public void PlayLoop(SoundNames soundNames, float delay = 0f)
    {
        var source = Source(soundNames);
        source.Loop = true;
        if (!source.IsPlaying) Play(soundNames, delay);
    }

    public void Stop(SoundNames soundNames)
    {
        var source = Source(soundNames);
        if (source.IsPlaying) source.Stop();
    }

    /// <summary>Mutes every source when <paramref name="isOn"/> is false, unmutes when true.</summary>
    public void SetSoundState(bool isOn)
    {
        _soundOn = isOn;
        foreach (var s in audioSources.Values) s.Mute = !isOn;
    }

    public bool HasSound(SoundNames soundNames) => audioSources.ContainsKey(soundNames.ToString());

    private AudioSource Source(SoundNames soundNames) =>
        audioSources.TryGetValue(soundNames.ToString(), out var s)
            ? s
            : throw new KeyNotFoundException($"No sound clip '{soundNames}' is loaded{(IsReady ? "" : " (the sounds are not loaded yet)")}.");

    private static Task NextFrame()
    {
        var done = new TaskCompletionSource();
        TimerManager.Instance.WaitFrameToDo(1, () => done.TrySetResult());
        return done.Task;
    }
}
