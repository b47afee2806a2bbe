using System.Numerics;
using Zelt.Engine.Audio;
using Zelt.Engine.Core;
using Zelt.Engine.Mathematics;
using Zelt.Engine.Raylib.Platform;
using Zelt.Engine.Rendering;

namespace Zelt.Demo;

/// <summary>
/// The engine showcase: a winding four-lane road of a few hundred units with glowing lines and tiles, a burst of
/// sparks, a camera that rides the curve, a gradient sky with fog, a 3D label riding ahead over the road, and a UI panel. Built from engine
/// facilities only; it doubles as the desktop backend's smoke test.
/// </summary>
public static class EngineDemo
{
    public static void Build(DesktopHost host, double audioProbeSeconds = 0, double audioProbeStallMs = 0)
    {
        var engine = host.Engine;
        var audio = AudioSystem.Of(engine);
        var music = audio.CreateClipFromMp3("demo-beat", DemoAssets.BeatMp3(), streaming: true);
        AudioSource? source = null;
        if (audioProbeSeconds > 0)
        {
            new SceneObject("AudioProbe").AddComponent(new AudioProbe { Seconds = audioProbeSeconds, Clip = music, StallMilliseconds = audioProbeStallMs });
        }
        else
        {
            source = new SceneObject("Music").AddComponent<AudioSource>();
            source.Clip = music;
            source.Loop = true;
            source.Volume = 0.6f;
            source.Play();
        }

        var settings = RenderSettings.For(engine);
        var sky = new Material(ShaderKind.Sky, "sky") { Color = new Color(0.02f, 0.02f, 0.09f) };
        sky.SetColor(MaterialProperty.HorizonColor, new Color(0.42f, 0.08f, 0.38f));
        sky.SetColor(MaterialProperty.EmissionColor, new Color(0.03f, 0.01f, 0.06f));
        settings.Skybox = sky;
        settings.AmbientColor = new Color(0.35f, 0.35f, 0.5f);
        settings.FogEnabled = true;
        settings.FogColor = new Color(0.2f, 0.05f, 0.22f);
        settings.FogStart = 50;
        settings.FogEnd = 230;

        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.Transform.Rotation = MathX.Euler(50, -30, 0);
        sun.Color = new Color(0.8f, 0.8f, 1f);
        sun.Intensity = 0.9f;

        var road = DemoRoad.Build();
        var sparks = DemoRoad.Burst(road, 60f, DemoRoad.Gold, lane: 2);

        var gate = new SceneObject("Gate label");
        var label = gate.AddComponent<TextLabel3D>();
        label.Text = "ZELT";
        label.FontSize = 64;
        label.CharacterSize = 0.04f;
        label.Color = new Color(0.7f, 0.95f, 1f);
        label.Material.SetColor(MaterialProperty.UnderlayColor, new Color(1f, 0.2f, 0.8f, 0.7f));

        var cameraObj = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObj.AddComponent<Camera>();
        camera.FieldOfView = 62;
        camera.FarClipPlane = 600;
        camera.ClearFlags = CameraClearFlags.Skybox;
        var rig = cameraObj.AddComponent<CameraRig>();
        rig.Road = road;
        var bursts = sparks.SceneObject.AddComponent<BurstAhead>();
        bursts.Road = road;
        bursts.Rig = rig;
        bursts.Emitter = sparks;
        var ride = gate.AddComponent<RideAhead>();
        ride.Road = road;
        ride.Rig = rig;

        DemoPanel.Build(source);
    }
}
