using System.Numerics;
using Corvane.UI;
using Zelt.Engine.Core;
using Zelt.Engine.Mathematics;
using Zelt.Engine.Rendering;
using Zelt.Engine.Splines;
using Zelt.Engine.UI;
using Zelt.Game.game;

namespace Zelt.Game.scenes;

/// <summary>
/// The game scene, built in code: the session object "Game" with the run's controllers, the wind, the 2D layer with
/// its full-screen touch area, and the 3D layer with the road and tile parents, the splines and the camera rig.
/// The session starts at the first frame (the controller's Start), when every component of the scene exists.
/// </summary>
public static class GameScene
{
    public const string ScenePath = "Assets/GameData/Scenes/Game";

    /// <summary>Length of the straight lead-in before the road's start.</summary>
    public const float StartRoadLength = 200f;

    /// <summary>Builds the scene objects; <paramref name="configure"/> sees the controller before its set-up runs.</summary>
    public static GameController Build(GameSession session, Action<GameController>? configure = null)
    {
        var root = new SceneObject("Game");

        var wind = new SceneObject("Wind", root.Transform);
        wind.AddComponent<MagicWind>();

        EventSystem.Create();
        var game2D = SceneObject.Create<RectTransform>("Game_2D", root.Transform);
        var canvas = game2D.AddComponent<Canvas>();
        canvas.ScaleMode = CanvasScaleMode.Expand;
        var touch = (RectTransform)SceneObject.Create<RectTransform>("touchArea", game2D.Transform).Transform;
        touch.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        // An invisible graphic is the touch target; the pointer surface turns its events into the run's touches.
        touch.SceneObject.AddComponent<RawImage>().Color = Color.Clear;
        touch.SceneObject.AddComponent<PointerHandleEvent>();

        var game3D = new SceneObject("Game_3D", root.Transform);
        new SceneObject("Road", game3D.Transform);
        new SceneObject("Tempo", game3D.Transform);
        var splines = new SceneObject("Spline", game3D.Transform);
        var roadSpline = new SceneObject("roadSpline", splines.Transform).AddComponent<Spline>();
        var startSpline = new SceneObject("startRoadSpline", splines.Transform).AddComponent<Spline>();
        new SceneObject("endroadSpline", splines.Transform).AddComponent<Spline>();
        roadSpline.SampleRate = RoadCtr.SplineRate;
        startSpline.SetPoints(StartRoad(), SplineSpace.World);

        var rig = new SceneObject("Camera_3D", game3D.Transform);
        var mount = new SceneObject("CameraPosTransform", rig.Transform);
        mount.Transform.LocalPosition = new Vector3(0, 3, -11);
        var cameraObj = new SceneObject("Camera", mount.Transform) { Tag = Camera.MainCameraTag };
        var camera = cameraObj.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.NearClipPlane = 0.3f;
        camera.FarClipPlane = 900f;
        camera.ClearFlags = CameraClearFlags.Skybox;
        // What shows before the scenery's sky is in: the dark of the window, not the engine's default blue.
        camera.BackgroundColor = Color.Black;

        var sun = new SceneObject("Directional Light", root.Transform).AddComponent<Light>();
        sun.Transform.Rotation = MathX.Euler(55, -25, 0);
        sun.Color = new Color(0.85f, 0.85f, 1f);
        sun.Intensity = 0.9f;

        var road = root.AddComponent<RoadCtr>();
        road.StartRoadSpline = startSpline.Path;
        root.AddComponent<TempoCtr>();
        root.AddComponent<ElseCtr>();
        var controller = root.AddComponent<GameController>();
        controller.Session = session;
        GameSceneParts.AddCollaborators(root, controller);
        configure?.Invoke(controller);
        return controller;
    }

    /// <summary>The lead-in: a straight behind the road's start, ending at the origin heading forward.</summary>
    private static SplineControlPoint[] StartRoad()
    {
        var a = new Vector3(0, 0, -StartRoadLength);
        var b = Vector3.Zero;
        return
        [
            new SplineControlPoint(a, a - MathX.Forward, a + MathX.Forward, MathX.Up, 1f, Color.Green),
            new SplineControlPoint(b, b - MathX.Forward, b + MathX.Forward, MathX.Up, 1f, Color.Green),
        ];
    }
}
