using SizeDash.Engine;
using Xunit;
using SizeDash.Game.Flow;

namespace SizeDash.Game.Tests.Runner;

/// <summary>A short course of water, a trap and a stop zone, played headless with a size policy per stretch.</summary>
public class CourseCrossingTests
{
    static Level LoadCourse(Runtime runtime, out Slider slider, out Main main)
    {
        // The fixture is copied beside the real content, so its prefab instances resolve.
        var template = Assets.Load<SceneObject>("RunnerFixtures/CrossingCourse") ?? throw new InvalidOperationException("no fixture course");
        var level = Instantiator.Instantiate(template).GetComponent<Level>()!;
        slider = new SceneObject("Slider").AddComponent<Slider>();
        slider.MinValue = 1;
        slider.MaxValue = 12;
        slider.Value = 4;
        main = new SceneObject("Main").AddComponent<IdleMain>();
        level.Init(main, slider);
        return level;
    }

    /// <summary>Small through water and the trap, large enough at the stop zone, medium elsewhere.</summary>
    static float Good(float z) => z switch
    {
        > 12 and < 27 => 1,
        > 31 and < 40 => 3,
        > 44 and < 53 => 7,
        _ => 4,
    };

    [Fact]
    public void The_right_sizes_cross_water_a_trap_and_a_stop_zone_to_the_goal()
    {
        var runtime = new Runtime();
        StoredSettings.UseInMemory();
        var level = LoadCourse(runtime, out var slider, out var main);
        var player = level.player!;
        level.RunStart();

        bool wet = false, slowed = false;
        float lowestInWater = float.MaxValue;
        for (int frame = 0; frame < 60 * 60 && !level.Completed && !level.Dead; frame++)
        {
            slider.Value = Good(player.Transform.Position.Z);
            runtime.Frame(1f / 60f);
            if (player._water != null)
            {
                wet = true;
                lowestInWater = MathF.Min(lowestInWater, player.Transform.Position.Y);
            }
            slowed |= player.speedBuff < 1;
        }

        Assert.True(level.Completed, $"stuck at z = {player.Transform.Position.Z}");
        Assert.False(level.Dead);
        Assert.True(wet);
        // Small in water: it floats near the surface instead of sinking to the basin floor.
        Assert.True(lowestInWater > -0.4f, $"lowest in water {lowestInWater}");
        Assert.False(slowed, "small in the trap and large at the stop zone: never slowed or held");
        Assert.Equal(80, main.money);
        Assert.True(level.Transform.Find("Stage/StopTrigger")!.Position.Y < -999f);
        Assert.InRange(runtime.Clock.Time, 4, 25);
    }

    [Theory]
    [InlineData(12f, 10f, 26f)]  // a giant wades into the water and all but stops
    [InlineData(2f, 46f, 51f)]   // a small runner is held at the stop zone
    public void A_wrong_size_is_stopped_where_the_course_says(float size, float fromZ, float toZ)
    {
        var runtime = new Runtime();
        StoredSettings.UseInMemory();
        var level = LoadCourse(runtime, out var slider, out _);
        slider.Value = size;
        level.RunStart();
        runtime.RunFrames(60 * 20);
        Assert.False(level.Completed);
        Assert.InRange(level.player!.Transform.Position.Z, fromZ, toZ);
    }
}
