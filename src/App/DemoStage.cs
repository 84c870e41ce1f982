using System.Numerics;
using SizeDash.Engine;

namespace SizeDash.App;

/// <summary>The sky, light, camera and plain lit shapes that the code-built demo scenes stand on.</summary>
public static class DemoStage
{
    /// <summary>The default sky and ambient light, a sun, and the main camera at the given place.</summary>
    public static Camera Setup(Vector3 cameraPosition, float cameraPitch)
    {
        RenderSettings.Skybox = RenderSettings.MakeDefaultSky();
        RenderSettings.AmbientColor = new Color(0.45f, 0.45f, 0.52f);

        var camObj = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camObj.Transform.Position = cameraPosition;
        camObj.Transform.EulerAngles = new Vector3(cameraPitch, 0, 0);
        var camera = camObj.AddComponent<Camera>();
        camera.FieldOfView = 60;

        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50, -35, 0);
        sun.AddComponent<Light>();
        return camera;
    }

    /// <summary>A lit mesh in one colour with a soft white rim.</summary>
    public static SceneObject Solid(string name, Mesh mesh, Color color, Vector3 position)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.AddComponent<MeshFilter>().SharedMesh = mesh;
        var r = o.AddComponent<MeshRenderer>();
        r.Material.Color = color;
        r.Material.SetColor(Material.RimColorName, new Color(1, 1, 1, 0.35f));
        return o;
    }
}
