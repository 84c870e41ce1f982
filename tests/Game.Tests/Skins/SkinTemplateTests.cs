/*
 * Checks the content of the skin prefabs: animation states, materials, size and shape for ids 0 to
 * 11, plus how a worn skin behaves when animated or copied. Wear loads a prefab by its id and
 * instantiates it, so the tests work on a copy and can compare it with the shared asset. A runtime
 * has to be created before Wear is called.
 */
using System.Numerics;
using SizeDash.Engine;
using Xunit;
using SizeDash.Game.Flow;
using SizeDash.Game.Skins;

namespace SizeDash.Game.Tests.Skins;

public class SkinTemplateTests
{
    /// <summary>
    /// Gives one theory case per skin, so a failure names the id.
    /// </summary>
    public static IEnumerable<object[]> SkinIds()
    {
        for (int id = 0; id < 12; id++) yield return new object[] { id };
    }

    static SceneObject Wear(int id)
    {
        var template = Assets.Load<SceneObject>(GameRules.SkinAssetPath(id));
        Assert.NotNull(template);
        return Instantiator.Instantiate(template!);
    }

    [Theory]
    [MemberData(nameof(SkinIds))]
    public void Every_skin_is_a_runner_sized_rig_with_the_five_states_and_a_tintable_material(int id)
    {
        _ = new Runtime();
        var skin = Wear(id);
        var animator = skin.GetComponentInChildren<Animator>();
        Assert.NotNull(animator);
        foreach (var state in new[] { "Run", "Slow", "Balance", "Lose", "Win" }) Assert.True(animator!.HasState(state), state);

        // The run state is reached through a bool parameter and the win state by a direct Play, so
        // both ways in are covered.
        animator!.SetBool("Run", true);
        Assert.Equal("Run", animator.CurrentState);
        animator.Play("Win");
        Assert.Equal("Win", animator.CurrentState);

        var renderer = skin.GetComponentInChildren<RigRenderer>();
        Assert.NotNull(renderer);
        Assert.True(renderer!.Parts.Count >= 6);
        var material = renderer.Material;
        Assert.True(material.HasProperty("_BaseColor") && material.HasProperty("_FlatRimColor"));
        // The runner's own copy must not touch the shared asset.
        Assert.NotSame(renderer.SharedMaterial, Assets.Load<SceneObject>(GameRules.SkinAssetPath(id))!.GetComponent<RigRenderer>()!.SharedMaterial);

        // Start at the opposite extremes so that the first part replaces both.
        float top = float.MinValue, bottom = float.MaxValue;
        foreach (var p in renderer.Parts)
        {
            // With row vectors the left matrix applies first: the part is shifted within its bone,
            // then taken to world space.
            var world = Matrix4x4.CreateTranslation(p.Offset) * p.Bone!.LocalToWorld;
            top = MathF.Max(top, Vector3.Transform(p.Mesh!.BoundsMax, world).Y);
            bottom = MathF.Min(bottom, Vector3.Transform(p.Mesh.BoundsMin, world).Y);
        }
        // The feet may sink 0.05 below the ground or float 0.2 above it, and the top must end
        // between 0.85 and 1.5.
        Assert.InRange(bottom, -0.05f, 0.2f);
        Assert.InRange(top, 0.85f, 1.5f);
    }

    [Fact]
    public void Skins_differ_in_shape_not_only_in_colour()
    {
        _ = new Runtime();
        var shapes = new HashSet<string>();
        for (int id = 0; id < 12; id++)
        {
            var rig = Wear(id).GetComponent<SkinRig>()!;
            var parts = new List<string>();
            // Colour is left out of the key on purpose of the check: two skins that differ in
            // nothing else would get equal keys.
            foreach (var p in rig.parts) parts.Add($"{p.bone}:{p.shape}:{p.size}:{p.position}");
            // Sorted so that the same parts listed in another order still count as the same shape.
            parts.Sort(StringComparer.Ordinal);
            Assert.True(shapes.Add(string.Join("|", parts)), $"Skin_{id} has the same parts as another skin");
        }
    }

    [Fact]
    public void The_run_clip_swings_the_limbs_and_a_copy_of_a_worn_skin_rebuilds_without_doubling_parts()
    {
        var runtime = new Runtime();
        var skin = Wear(1);
        var animator = skin.GetComponent<Animator>()!;
        var arm = skin.Transform.Find("Body/ArmL")!;
        animator.SetBool("Run", true);
        runtime.Frame(1f / 60f);
        var a = arm.LocalRotation;
        runtime.RunFrames(8, 1f / 60f);
        // For unit rotations a dot product of 0.999 is a turn of about 5 degrees, so the arm must
        // swing further than that in eight frames.
        Assert.True(Quaternion.Dot(a, arm.LocalRotation) < 0.999f);

        // Counted before copying: a copy that added its parts to those already built would show
        // more.
        int parts = skin.GetComponent<RigRenderer>()!.Parts.Count;
        var copy = Instantiator.Instantiate(skin);
        Assert.Equal(parts, copy.GetComponent<RigRenderer>()!.Parts.Count);
        Assert.True(copy.GetComponent<Animator>()!.HasState("Balance"));
        // The copied part must follow the head in its own hierarchy, not the one of the skin it
        // was copied from.
        Assert.Same(copy.Transform.Find("Body/Head"), copy.GetComponent<RigRenderer>()!.Parts[1].Bone);
    }

    [Fact]
    public void The_invincible_material_loads_with_both_colours()
    {
        _ = new Runtime();
        var m = Assets.Load<Material>("Skins/InvincibleMaterial");
        Assert.NotNull(m);
        Assert.True(m!.HasProperty("_BaseColor") && m.HasProperty("_FlatRimColor"));
        var copy = new Material(m);
        copy.SetColor("_BaseColor", Color.FromHsv(0.5f, 0.7f, 1));
        // Tinting the copy must leave the loaded material's colour alone.
        Assert.NotEqual(copy.GetColor("_BaseColor"), m.GetColor("_BaseColor"));
    }
}
