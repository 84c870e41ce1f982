/*
 * Assembles the demo in code: DemoStage supplies sky, light, camera and plain solids,
 * DemoCharacter the runner, and the helpers here the block wall and two particle systems. A second
 * camera films the runner into a render texture. The UI is built last because it takes that
 * texture, the runner and the sparks, and its slider and button act on them.
 */
using System.Numerics;
using SizeDash.Engine;

namespace SizeDash.App;

/// <summary>
/// A scene that shows the engine layer working: lit meshes with shadows, the sky, particles, an
/// animated character, a wall of blocks, a render texture in the UI, texts in three scripts, a
/// slider and a button.
/// </summary>
public static class DemoScene
{
    /// <summary>
    /// DemoUi shows these three one below the other; the last two need the loaded font, since the
    /// built-in fallback covers Latin only.
    /// </summary>
    public const string Title = "Size Dash";
    public const string Japanese = "サイズダッシュ";
    public const string Chinese = "尺寸冲刺";

    public static void Build()
    {
        DemoStage.Setup(new Vector3(0, 7, -11), 28);

        // The path's top lies at y = 0 (-0.25 plus half of 0.5), so everything standing on it is
        // placed at half its own height.
        DemoStage.Solid("Path", Mesh.Box(new Vector3(9, 0.5f, 60)), Color.FromHex("#F7E3C3"), new Vector3(0, -0.25f, 20));
        DemoStage.Solid("Edge Left", Mesh.Box(new Vector3(0.4f, 0.6f, 60)), Color.FromHex("#E9C79A"), new Vector3(-4.7f, -0.2f, 20));
        DemoStage.Solid("Edge Right", Mesh.Box(new Vector3(0.4f, 0.6f, 60)), Color.FromHex("#E9C79A"), new Vector3(4.7f, -0.2f, 20));
        // +x must show on the right: a red block there, a teal ball on the left.
        DemoStage.Solid("Right Marker", Mesh.Box(Vector3.One * 1.4f), Color.FromHex("#FF6B6B"), new Vector3(3, 0.7f, 2));
        DemoStage.Solid("Left Marker", Mesh.Sphere(0.7f, 24, 16), Color.FromHex("#26C6A0"), new Vector3(-3, 0.7f, 2));
        DemoStage.Solid("Pillar", Mesh.Cylinder(0.5f, 2.4f, 20), Color.FromHex("#FFD84D"), new Vector3(-2.5f, 1.2f, 9));
        // The slab spans y 0.01 to 0.11, just clear of the path's top, so the two surfaces don't
        // coincide and flicker. Its alpha of 0.75 goes with the Transparent flag set next.
        var water = DemoStage.Solid("Water", Mesh.Box(new Vector3(9, 0.1f, 4)), Color.FromHex("#6CCFF6").WithAlpha(0.75f), new Vector3(0, 0.06f, 14));
        water.GetComponent<MeshRenderer>()!.Material.Transparent = true;

        BuildWall(new Vector3(0, 0, 22), 12, 14, 0.7f);
        var runner = DemoCharacter.Build(new Vector3(0, 0, 4));

        Clouds(new Vector3(0, 6, 14));
        var sparks = Sparks(new Vector3(3, 1.5f, 2));

        var rt = new RenderTexture(256, 256);
        var insetObj = new SceneObject("Inset Camera");
        // Stands in front of the runner, who is at z = 4 facing +z, so the inset shows the face
        // while the main camera, at z = -11, sees the back.
        insetObj.Transform.Position = new Vector3(0.6f, 1.4f, 7.5f);
        insetObj.Transform.LookAt(new Vector3(0, 1.2f, 4));
        var inset = insetObj.AddComponent<Camera>();
        inset.TargetTexture = rt;
        inset.FieldOfView = 40;

        DemoUi.Build(rt, runner, sparks);
    }

    static void BuildWall(Vector3 centre, int columns, int rows, float size)
    {
        // Blocks are 4% smaller than their grid step, which leaves thin gaps: 0.672 wide on a step
        // of 0.7.
        var cube = Mesh.Box(Vector3.One * size * 0.96f);
        var shared = new Material(Shader.Toon, "Block");
        shared.SetColor(Material.RimColorName, new Color(1, 1, 1, 0.3f));
        var wall = new SceneObject("Wall");
        wall.Transform.Position = centre;
        for (int y = 0; y < rows; y++)
            for (int x = 0; x < columns; x++)
            {
                var b = new SceneObject($"Block {x},{y}", wall.Transform);
                // Centres the columns on the wall's origin and stands the bottom row on it. With
                // 12 columns of 0.7, x runs from -3.85 to 3.85; the lowest centres are at y =
                // 0.35.
                b.Transform.LocalPosition = new Vector3((x - (columns - 1) / 2f) * size, (y + 0.5f) * size, 0);
                b.AddComponent<MeshFilter>().SharedMesh = cube;
                var r = b.AddComponent<MeshRenderer>();
                r.SharedMaterial = shared;
                // The hue drifts along both axes. At 12 by 14 it peaks at 0.55 + 0.39 = 0.94, so
                // the remainder only comes into play for a larger wall.
                r.Material.Color = Color.FromHsv((x * 0.05f + y * 0.03f) % 1f, 0.45f, 1f);
            }
    }

    static void Clouds(Vector3 at)
    {
        var o = new SceneObject("Clouds");
        o.Transform.Position = at;
        // Turns the emitter's forward axis upwards; a positive pitch tips downwards, as with the
        // main camera.
        o.Transform.EulerAngles = new Vector3(-90, 0, 0);
        var ps = o.AddComponent<ParticleSystem>();
        ps.ShapeRadius = 9;
        ps.ConeAngle = 80;
        ps.StartSpeedMin = 0.1f; ps.StartSpeedMax = 0.3f;
        ps.StartSizeMin = 2.5f; ps.StartSizeMax = 4.5f;
        ps.StartLifetimeMin = 6; ps.StartLifetimeMax = 9;
        ps.EmissionRate = 3;
        ps.StartBurst = 14;
        ps.StartColor = new Color(1, 1, 1, 0.8f);
        ps.EndColor = new Color(1, 1, 1, 0.2f);
    }

    /// <summary>
    /// Placed 0.1 above the top of the red marker block. The system is returned so that the UI's
    /// button can emit extra bursts from it.
    /// </summary>
    static ParticleSystem Sparks(Vector3 at)
    {
        var o = new SceneObject("Sparks");
        o.Transform.Position = at;
        o.Transform.EulerAngles = new Vector3(-90, 0, 0);
        var ps = o.AddComponent<ParticleSystem>();
        ps.ConeAngle = 35;
        ps.StartSpeedMin = 2; ps.StartSpeedMax = 4;
        ps.StartSizeMin = 0.15f; ps.StartSizeMax = 0.3f;
        ps.StartLifetimeMin = 0.8f; ps.StartLifetimeMax = 1.4f;
        ps.Gravity = 4;
        ps.EmissionRate = 25;
        ps.StartColor = Color.FromHex("#FFD166");
        // Alpha 0 lets each spark fade out by the end of its life instead of vanishing at once,
        // while it shrinks to 0.3 of its size.
        ps.EndColor = new Color(1, 0.4f, 0.3f, 0);
        ps.EndSizeMultiplier = 0.3f;
        ps.Material.SetColor(Material.EmissionColorName, new Color(0.25f, 0.15f, 0.05f));
        return ps;
    }
}
