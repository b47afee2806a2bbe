using Corvane;
using Zelt.Engine.Audio;
using Zelt.Engine.Core;

namespace Zelt.Game.content;

/// <summary>
/// The one music source ("musicAudioManager", kept across scene changes) that plays song previews and the run's song.
/// The callback given to <see cref="PlayMusic"/> runs once, in the first frame in which the source reports playing:
/// that is when a run's clock starts. A source of an ended engine is replaced by a new one on the next use.
/// </summary>
public sealed class AudioManager : Singleton<AudioManager>
{
    public const string ObjectName = "musicAudioManager";

    public AudioSource MusicAudioSource => State.Source;

    /// <summary>A one-time action run once playback has begun.</summary>
    public Action? PlayMusicBack
    {
        get => State.PlayMusicBack;
        set => State.PlayMusicBack = value;
    }

    /// <summary>Plays <paramref name="clip"/> from <paramref name="startTime"/> seconds; <paramref name="autoClear"/> releases it at stop.</summary>
    public void PlayMusic(AudioClip clip, bool loop, float startTime, Action? callback = null, bool autoClear = false)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var state = State;
        state.AutoClear = autoClear;
        var source = state.Source;
        source.Stop();
        source.Clip = clip;
        source.Loop = loop;
        source.Time = startTime;
        source.Play();
        state.PlayMusicBack = callback;
    }

    public void PauseMusic() => State.Source.Pause();

    public void ResumeMusic()
    {
        var source = State.Source;
        if (source.IsPaused) source.UnPause();
        else if (!source.IsPlaying && source.Clip) source.Play();
    }

    public void StopMusic()
    {
        var state = State;
        var source = state.Source;
        source.Stop();
        state.PlayMusicBack = null;
        if (state.AutoClear && source.Clip is { } clip)
        {
            state.AutoClear = false;
            // The clip's name is the song id: the next request for the song reads the disk cache again.
            DownloadManager.Instance.ClearAudioClips(clip.Name);
        }
    }

    public float GetCurrentTime() => State.Source.Time;

    public double GetCurrentTimePrecise() => State.Source.TimePrecise;

    public float GetMusicDurationTime() => State.Source.Clip?.Length ?? 0f;

    public void SetMusicTime(float time) => State.Source.Time = time;

    public void SetMusicVolume(float volunme) => State.Source.Volume = volunme;

    public bool GetMusicPlayFlag() => State.Source.IsPlaying;

    private static EngineState State
    {
        get
        {
            var engine = GameEngine.RequireCurrent();
            var state = engine.GetOrCreateService(_ => new EngineState());
            if (!state.SourceObject)
            {
                var obj = new SceneObject(ObjectName);
                EngineObject.DontDestroyOnLoad(obj);
                state.SourceObject = obj;
                state.SourceField = obj.AddComponent<AudioSource>();
                state.Frame?.Invoke();
                var s = state;
                Action step = () => s.Step();
                TimerManager.Instance.FrameEvent += step;
                state.Frame = () => TimerManager.Instance.FrameEvent -= step;
            }
            return state;
        }
    }

    private sealed class EngineState
    {
        public SceneObject? SourceObject;
        public AudioSource? SourceField;
        public Action? PlayMusicBack;
        public bool AutoClear;
        public Action? Frame;

        public AudioSource Source => SourceField!;

        public void Step()
        {
            if (PlayMusicBack is null || SourceField is null || !SourceField || !SourceField.IsPlaying) return;
            var back = PlayMusicBack;
            PlayMusicBack = null;
            back();
        }
    }
}
