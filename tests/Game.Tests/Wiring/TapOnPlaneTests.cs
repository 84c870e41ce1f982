using System.Numerics;
using SizeDash.Engine;
using SizeDash.Game.Geometry;
using SizeDash.Game.Tests.Flow;
using Xunit;

namespace SizeDash.Game.Tests.Wiring;

/// <summary>A tap turned into a point on the course through the shipped scene's own camera.</summary>
public sealed class TapOnPlaneTests
{
    [Fact]
    public void A_tap_where_the_runner_shows_meets_the_ground_plane_at_the_runner()
    {
        using var rig = new GameRig(bot: false);
        Assert.True(rig.Runtime.RunUntil(() => rig.Main.WaitingForLevel, 600));
        rig.Runtime.RunFrames(2);
        var camera = rig.Main.Camera!;
        var runner = rig.Main.CurrentLevel!.player!.Transform.Position;
        var ground = new MathPlane(runner, Vector3.UnitY);

        var onScreen = camera.WorldToScreenPoint(runner);
        var hit = MathUtil.CalcTapIntersectOnPlane(camera, new Vector2(onScreen.X, onScreen.Y), ground);
        Assert.True(Vector3.Distance(runner, hit) < 1e-2f, $"runner at {runner}, tap met the plane at {hit}");

        // Higher on the screen is further along the course, on the same plane.
        var ahead = MathUtil.CalcTapIntersectOnPlane(camera, new Vector2(onScreen.X, onScreen.Y + 100), ground);
        Assert.Equal(runner.Y, ahead.Y, 3);
        Assert.True(ahead.Z > runner.Z + 0.5f, $"runner at {runner}, the higher tap at {ahead}");
    }
}
