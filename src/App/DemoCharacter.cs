/*
 * Builds the runner as a tree of named bones under one root, hangs primitive meshes on them and
 * adds an animator with a run and a cheer clip. The clips pose bones by the names given in Build,
 * so a bone renamed there must be renamed in Run and Win too. The "Cheer" bool, switched by the
 * demo's button, decides which clip plays.
 */
using System.Numerics;
using SizeDash.Engine;

namespace SizeDash.App;

/// <summary>A chunky runner built from primitives, with run and cheer clips.</summary>
public static class DemoCharacter
{
    public static SceneObject Build(Vector3 position)
    {
        var root = new SceneObject("Runner");
        root.Transform.Position = position;
        var rig = root.AddComponent<RigRenderer>();
        var skin = Color.FromHex("#A06CFF");
        var face = Color.FromHex("#FFE0B2");

        // Head and limbs hang from the body, so lifting the body carries them along; the head
        // rests 0.55 + 0.42 = 0.97 above the root.
        var body = Bone("Body", root.Transform, new Vector3(0, 0.55f, 0));
        var head = Bone("Head", body, new Vector3(0, 0.42f, 0));
        var armL = Bone("ArmL", body, new Vector3(-0.3f, 0.18f, 0));
        var armR = Bone("ArmR", body, new Vector3(0.3f, 0.18f, 0));
        var legL = Bone("LegL", body, new Vector3(-0.13f, -0.2f, 0));
        var legR = Bone("LegR", body, new Vector3(0.13f, -0.2f, 0));

        rig.AddPart(body, Mesh.Capsule(0.24f, 0.62f, 16, 5, skin));
        rig.AddPart(head, Mesh.Sphere(0.3f, 20, 14, face), new Vector3(0, 0.05f, 0));
        // The eyes sit on the +z side of the head, which makes +z the runner's front.
        rig.AddPart(head, Mesh.Sphere(0.05f, 8, 6, Color.FromHex("#333344")), new Vector3(-0.11f, 0.1f, 0.28f));
        rig.AddPart(head, Mesh.Sphere(0.05f, 8, 6, Color.FromHex("#333344")), new Vector3(0.11f, 0.1f, 0.28f));
        var limb = Mesh.Capsule(0.08f, 0.36f, 10, 3, skin);
        // The offset hangs the mesh below its bone, so the arm swings from the shoulder and not
        // about its middle.
        rig.AddPart(armL, limb, new Vector3(0, -0.15f, 0));
        rig.AddPart(armR, limb, new Vector3(0, -0.15f, 0));
        var leg = Mesh.Capsule(0.09f, 0.36f, 10, 3, Color.FromHex("#5E4A8A"));
        rig.AddPart(legL, leg, new Vector3(0, -0.15f, 0));
        rig.AddPart(legR, leg, new Vector3(0, -0.15f, 0));

        var animator = root.AddComponent<Animator>();
        animator.AddState("Run", new AnimationClip("Run", 0.6f, true, Run));
        animator.AddState("Win", new AnimationClip("Win", 0.8f, true, Win));
        animator.AddTransition(null, "Win", "Cheer", true);
        animator.AddTransition("Win", "Run", "Cheer", false);
        return root;
    }

    static Transform Bone(string name, Transform parent, Vector3 local)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = local;
        return o.Transform;
    }

    static void Run(AnimationRig rig, float t)
    {
        // One full sine per 0.6 s clip, so its end meets its start. At t = 0.15, s is 1: left arm
        // 50, right arm -50, legs opposite to their arms. Abs(s) lifts the body twice per cycle.
        float s = MathF.Sin(t / 0.6f * MathF.Tau);
        rig.Pose("ArmL", new Vector3(s * 50, 0, 0));
        rig.Pose("ArmR", new Vector3(-s * 50, 0, 0));
        rig.Pose("LegL", new Vector3(-s * 40, 0, 0));
        rig.Pose("LegR", new Vector3(s * 40, 0, 0));
        rig.Pose("Body", new Vector3(8, 0, 0), new Vector3(0, MathF.Abs(s) * 0.06f, 0));
    }

    static void Win(AnimationRig rig, float t)
    {
        float s = MathF.Sin(t / 0.8f * MathF.Tau);
        rig.Pose("ArmL", new Vector3(0, 0, -150 + s * 15));
        rig.Pose("ArmR", new Vector3(0, 0, 150 - s * 15));
        // Max drops the negative half of the sine, so the body hops during the first 0.4 s (0.3
        // high at t = 0.2) and stays down for the rest.
        rig.Pose("Body", Vector3.Zero, new Vector3(0, MathF.Max(0, s) * 0.3f, 0));
    }
}
