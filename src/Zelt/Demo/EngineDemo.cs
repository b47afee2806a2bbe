using Zelt.Engine.Audio;
using Zelt.Engine.Core;
using Zelt.Engine.Raylib.Platform;

namespace Zelt.Demo;

/// <summary>Builds the engine showcase scene in a desktop window.</summary>
public static class EngineDemo
{
    public static void Build(DesktopHost host, double audioProbeSeconds = 0)
    {
        var engine = host.Engine;
        var audio = AudioSystem.Of(engine);
        var music = audio.CreateClipFromMp3("demo-beat", DemoAssets.BeatMp3(), streaming: true);
        var root = new SceneObject("Demo");
        if (audioProbeSeconds > 0)
        {
            var probe = new AudioProbe { Seconds = audioProbeSeconds, Clip = music };
            new SceneObject("AudioProbe").AddComponent(probe);
        }
        else
        {
            var source = root.AddComponent<AudioSource>();
            source.Clip = music;
            source.Loop = true;
            source.Volume = 0.6f;
            source.PlayOnAwake = true;
            source.Play();
        }
        TitleScene.Build(host);
    }
}
