using Zelt.Engine.Core;

namespace Zelt.Engine.Audio;

/// <summary>
/// The engine's audio: the device a host installed (the silent one until then), the listener's volume and mute,
/// and the per-frame device update, which runs before the frame's physics steps so that every step of a frame reads
/// a position that includes the frame. One per engine (<see cref="Of"/>).
/// </summary>
public sealed class AudioSystem : IDisposable
{
    private readonly List<AudioSource> _sources = [];
    private readonly List<AudioSource> _pruning = [];
    private readonly IDisposable _frame;
    private IAudioDevice _device;
    private float _listenerVolume = 1f;
    private bool _listenerMute;
    private int _liveVoices;

    private AudioSystem(GameEngine engine)
    {
        _device = new SilentAudioDevice();
        _frame = engine.Subscribe(EnginePhase.EarlyFrame, () => Update(engine.Time.UnscaledDeltaTime), int.MinValue);
    }

    public static AudioSystem Of(GameEngine engine) => engine.GetOrCreateService(e => new AudioSystem(e));

    /// <summary>The current engine's audio.</summary>
    public static AudioSystem Current => Of(GameEngine.RequireCurrent());

    public IAudioDevice Device => _device;

    /// <summary>
    /// Installs the host's device. Clips stay valid (they carry their own data); voices of the previous device must all
    /// be gone, so hosts install theirs before the game starts. The previous device is disposed.
    /// </summary>
    public void SetDevice(IAudioDevice device)
    {
        ArgumentNullException.ThrowIfNull(device);
        if (ReferenceEquals(device, _device)) return;
        if (_liveVoices > 0)
            throw new InvalidOperationException($"Cannot change the audio device while {_liveVoices} voice(s) of '{_device.Name}' are alive.");
        var old = _device;
        _device = device;
        ApplyMasterVolume();
        old.Dispose();
        Log.Info($"Audio device: {device.Name}");
    }

    /// <summary>Overall volume, 0 … 1.</summary>
    public float ListenerVolume
    {
        get => _listenerVolume;
        set
        {
            _listenerVolume = Math.Clamp(value, 0f, 1f);
            ApplyMasterVolume();
        }
    }

    public bool ListenerMute
    {
        get => _listenerMute;
        set
        {
            _listenerMute = value;
            ApplyMasterVolume();
        }
    }

    /// <summary>A clip of MP3 bytes through the device (<see cref="AudioDecodeException"/> when undecodable).</summary>
    public AudioClip CreateClipFromMp3(string name, ReadOnlyMemory<byte> data, bool streaming) =>
        _device.CreateClipFromMp3(name, data, streaming);

    internal IAudioVoice CreateVoice(AudioClip clip)
    {
        var voice = _device.CreateVoice(clip);
        _liveVoices++;
        return voice;
    }

    internal void DisposeVoice(IAudioVoice voice)
    {
        voice.Dispose();
        _liveVoices--;
    }

    internal void Track(AudioSource source)
    {
        if (!_sources.Contains(source)) _sources.Add(source);
    }

    internal void Untrack(AudioSource source) => _sources.Remove(source);

    private void Update(float unscaledDelta)
    {
        _device.Update(unscaledDelta);
        // A snapshot (pruning may stop a source), reused every frame.
        _pruning.AddRange(_sources);
        try
        {
            for (var i = 0; i < _pruning.Count; i++) _pruning[i].PruneOneShots();
        }
        finally
        {
            _pruning.Clear();
        }
    }

    private void ApplyMasterVolume() => _device.MasterVolume = _listenerMute ? 0f : _listenerVolume;

    public void Dispose()
    {
        _frame.Dispose();
        _device.Dispose();
    }
}
