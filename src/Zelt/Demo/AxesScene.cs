using System.Numerics;
using Zelt.Engine.Core;
using Zelt.Engine.Mathematics;
using Zelt.Engine.Rendering;

namespace Zelt.Demo;

/// <summary>
/// A known scene for checking the renderer's handedness, winding and lighting: the camera at the origin looks
/// along +Z; a red quad at +X, a green one at +Y, a lit white one at −Y (the light shines along +Z onto it), all
/// facing the camera; a blue quad at −X faces away and must be culled.
/// </summary>
public static class AxesScene
{
    public static void Build(GameEngine engine)
    {
        var camera = new SceneObject("Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Color.Black;
        camera.FieldOfView = 60;

        var light = new SceneObject("Sun").AddComponent<Light>();
        light.Transform.Rotation = Quaternion.Identity;
        light.Intensity = 1;
        var settings = RenderSettings.For(engine);
        settings.AmbientColor = new Color(0.05f, 0.05f, 0.05f);

        Quad("Right", new Vector3(3, 0, 10), new Color(1, 0, 0), ShaderKind.Unlit, facingCamera: true);
        Quad("Up", new Vector3(0, 3, 10), new Color(0, 1, 0), ShaderKind.Unlit, facingCamera: true);
        Quad("Away", new Vector3(-3, 0, 10), new Color(0, 0, 1), ShaderKind.Unlit, facingCamera: false);
        Quad("Lit", new Vector3(0, -3, 10), Color.White, ShaderKind.Lit, facingCamera: true);
    }

    private static void Quad(string name, Vector3 at, Color color, ShaderKind shader, bool facingCamera)
    {
        var mesh = new Mesh(name)
        {
            // Seen from the camera: top left, top right, bottom right, bottom left.
            Positions = [new(-1, 1, 0), new(1, 1, 0), new(1, -1, 0), new(-1, -1, 0)],
            Uvs = [new(0, 1), new(1, 1), new(1, 0), new(0, 0)],
            // Clockwise as seen from the front: facing the camera means clockwise from −Z.
            Indices = facingCamera ? [0, 1, 2, 0, 2, 3] : [0, 2, 1, 0, 3, 2],
        };
        mesh.RecalculateNormals();
        mesh.MarkChanged();
        var obj = new SceneObject(name);
        obj.Transform.Position = at;
        obj.AddComponent<MeshFilter>().Mesh = mesh;
        obj.AddComponent<MeshRenderer>().SharedMaterial = new Material(shader, name) { Color = color };
    }
}
