/*
 * Pins the numbers of the runner's motion: scale, mass, push, buoyancy, damping and running sound
 * as functions of the size v on the slider. Tests that look at forces start from Airborne, which
 * hangs the runner high up without gravity or drag, so that a change of velocity comes from the
 * force under test. They then advance one 0.02 second step and compare the gain. The others run a
 * grounded or idle rig and read the body, animator or audio source.
 */
using System.Numerics;
using Xunit;
using SizeDash.Game.Gimmicks.Markers;

namespace SizeDash.Game.Tests.Runner;

public class MotionModelTests
{
    /// <summary>
    /// Scale is 0.1 v² and mass 0.15 v², so size 12 gives 14.4 and 21.6. Both animation speeds fit
    /// 0.4 + 10 / v²: 10.4 at size 1 and 0.46944 at size 12.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.1f, 0.15f, 10.4f)]
    [InlineData(12f, 14.4f, 21.6f, 0.46944f)]
    public void Size_sets_scale_mass_and_animation_speed(float v, float scale, float mass, float animationSpeed)
    {
        var rig = new RunnerRig(v);
        // Scale closes in on its target by 4 % of the gap per step, so it needs time. After 8
        // seconds, 400 steps, the gap left is far below the tolerance.
        rig.Seconds(8);

        Assert.Equal(scale, rig.Player.body!.LocalScale.X, scale * 1e-3f);
        Assert.Equal(scale, rig.Player.body.LocalScale.Y, scale * 1e-3f);
        Assert.Equal(mass, rig.Body.Mass, 4);
        Assert.Equal(animationSpeed, rig.Player.animator!.Speed, 2);
    }

    [Fact]
    public void Scale_moves_toward_its_target_by_the_interpolation_factor_each_frame()
    {
        var rig = new RunnerRig(4);
        rig.Steps(1);
        var before = rig.Player.body!.LocalScale.X;
        // Size 10 has the target scale 0.1 × 10² = 10. From a scale of 1.6, for example, the frame
        // of 0.1 seconds would lead to 1.6 + 8.4 × 0.2 = 3.28.
        rig.Slider.Value = 10;
        rig.Runtime.Frame(0.1f);
        // lerp(before, 10.0, 2 × 0.1)
        Assert.Equal(before + (10f - before) * 0.2f, rig.Player.body.LocalScale.X, 4);
    }

    /// <summary>
    /// The run flag is set after the first step, so no push is given while the mass still belongs
    /// to another size.
    /// </summary>
    static RunnerRig Airborne(float v)
    {
        var rig = new RunnerRig(v, new Vector3(0, 30, 0));
        rig.Body.UseGravity = false;
        rig.Body.Drag = 0;
        rig.Steps(1); // the frame update sets the mass for this size
        rig.Player.run = true;
        return rig;
    }

    // Velocity gained in one physics step = F / (0.15 v²), F = v² × 0.2 × buff (+ 0.02 / v for the user).
    [Theory]
    [InlineData(1f, 1f, false, false, 1.466667f)]
    [InlineData(12f, 1f, false, false, 1.333410f)]
    [InlineData(4f, 0.2f, false, false, 0.268750f)]
    [InlineData(4f, 0f, false, false, 0.002083f)]
    [InlineData(4f, 1f, true, false, 4.006250f)]
    [InlineData(1f, 1f, false, true, 1.466667f)]
    [InlineData(12f, 1f, false, true, 0.013334f)]
    public void Push_is_an_impulse_every_physics_step(float v, float buff, bool invincible, bool inWater, float expectedGain)
    {
        // For v = 4 and buff 0.2, F = 16 × 0.2 × 0.2 + 0.005 = 0.645, and divided by the mass 2.4
        // this is 0.26875. Invincibility triples the whole push: 3 × 3.205 / 2.4 = 4.00625. Water
        // leaves size 1 unchanged and cuts size 12 to a hundredth.
        var rig = Airborne(v);
        rig.Player.speedBuff = buff;
        if (invincible) rig.Player.invincibleTime = 100;
        if (inWater)
        {
            // Water far below: it cuts the push but its surface gives no lift up here.
            var water = RunnerRig.Place("Gimmicks/Water", new Vector3(0, -50, 0)).GetComponent<Water>()!;
            rig.Player._water = water;
        }
        float z0 = rig.Body.Velocity.Z;
        rig.Steps(1);
        Assert.Equal(expectedGain, rig.Body.Velocity.Z - z0, 4);
    }

    [Fact]
    public void The_rival_gets_no_small_size_term_and_no_push_when_held()
    {
        var rig = Airborne(4);
        rig.Player.com = true;
        // With the buff at 0 a user would still gain 0.005 / 2.4 = 0.002083 per step from the
        // small-size term, so a speed of zero to six decimals shows that the rival lacks it.
        rig.Player.speedBuff = 0;
        rig.Steps(3);
        Assert.Equal(0f, rig.Body.Velocity.Z, 6);
    }

    [Theory]
    // v = 2, feet 0.5 below the surface: h = 0.5, V = π h³ / 6, density factor 5, k = 10/11; no damping that deep.
    [InlineData(2f, 0.5f, 1.656f)]
    // v = 12: k = 0, so no lift at all.
    [InlineData(12f, 0.5f, 0f)]
    public void Buoyancy_is_a_continuous_force_scaled_by_k_squared_and_the_step(float v, float depth, float expectedGain)
    {
        var rig = Airborne(v);
        var water = RunnerRig.Place("Gimmicks/Water", new Vector3(0, 0, 0)).GetComponent<Water>()!;
        rig.Player._water = water;
        float surface = water.GetSurface().onPoint.Y;
        Assert.Equal(0.15f, surface, 4);
        // Depth is measured from the surface at 0.15, not from the water object's origin, so a
        // depth of 0.5 puts the body at y = -0.35. Gravity is off, which leaves the lift as the
        // whole vertical gain.
        rig.Body.Position = new Vector3(0, surface - depth, 0);
        rig.Body.Velocity = Vector3.Zero;
        rig.Runtime.Frame(RunnerRig.Step);
        Assert.Equal(expectedGain, rig.Body.Velocity.Y, 2);
    }

    [Fact]
    public void Small_runners_near_the_surface_lose_nearly_all_vertical_speed()
    {
        var rig = Airborne(2);
        var water = RunnerRig.Place("Gimmicks/Water", Vector3.Zero).GetComponent<Water>()!;
        rig.Player._water = water;
        // A depth of 0.1 is shallow enough for the damping. The factor is 0.8 × 0.02 = 0.016, so
        // -3 alone would shrink to -0.048, inside the allowed 0.1.
        rig.Body.Position = new Vector3(0, 0.15f - 0.1f, 0);
        rig.Body.Velocity = new Vector3(0, -3, 5);
        rig.Runtime.Frame(RunnerRig.Step);
        // The lift of this step is applied first, then y is multiplied by 0.8 × dt.
        Assert.InRange(MathF.Abs(rig.Body.Velocity.Y), 0f, 0.1f);
    }

    [Fact]
    public void Running_sound_is_loud_while_the_slider_moves_and_fades_when_it_rests()
    {
        var rig = new RunnerRig(4);
        var audio = rig.Player.audioSource!;
        rig.Steps(2);
        // The jump from 4 to 6 counts as movement for one frame. On the next frame the slider
        // rests and the volume drops by the factor 1 - 5 × 0.02 = 0.9, from 0.75 to 0.675. Three
        // more seconds of that bring it close to zero.
        rig.Slider.Value = 6;
        rig.Steps(1);
        Assert.Equal(0.75f, audio.Volume, 5);
        Assert.Equal(1.2f, audio.Pitch, 5);
        rig.Steps(1);
        Assert.Equal(0.75f * (1f - 5f * RunnerRig.Step), audio.Volume, 5);
        rig.Seconds(3);
        Assert.True(audio.Volume < 0.01f);
    }

    [Fact]
    public void Before_the_run_starts_no_push_is_applied()
    {
        // RunStart is not called here, so the level is initialised but the runner's run flag has
        // not been set.
        var rig = new RunnerRig(4, new Vector3(0, 0.01f, 0));
        rig.Seconds(1);
        Assert.InRange(rig.Body.Velocity.Z, -1e-3f, 1e-3f);
        Assert.InRange(rig.Player.Transform.Position.Z, -0.01f, 0.01f);
    }
}
