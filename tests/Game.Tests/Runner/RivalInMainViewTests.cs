/*
 * Runs the game from its shipped scene, starting at a rival level, and measures what its cameras
 * show. Each test builds a GameRig with a fixed size, waits until the current level reports start,
 * then lets frames pass so the camera can settle. The first compares screen rectangles of rival,
 * runner and HUD, the second looks at the plane that cuts the rival's inset, and the third follows
 * the framing into the next runner.
 */
using System.Numerics;
using SizeDash.Engine;
using SizeDash.Game.Runner;
using SizeDash.Game.Tests.Flow;
using Xunit;

namespace SizeDash.Game.Tests.Runner;

/// <summary>The shipped scene's main camera on a rival level: the rival shows beside the runner, and the runner keeps its framing.</summary>
public sealed class RivalInMainViewTests
{
    [Fact]
    public void On_the_first_rival_level_the_main_view_shows_the_rival_racing_beside_the_runner_clear_of_the_HUD()
    {
        using var rig = new GameRig(fixedSize: 6, startLevel: 4);
        var main = rig.Main;
        // CurrentLevel may still be null while the scene comes up; the pattern is then false and
        // waiting goes on, for at most 600 frames.
        Assert.True(rig.Runtime.RunUntil(() => main.CurrentLevel is { start: true }, 600), "the run did not start");
        // Three seconds on: both runners side by side on the opening stretch, the camera has glided out to take the rival in.
        rig.Runtime.RunFrames(180);
        var level = main.CurrentLevel!;
        // A level that has already ended would make the measurements below meaningless, so the
        // test stops here first.
        Assert.False(level.Completed || level.Dead);
        var framing = main.Camera!.Owner.GetComponent<CameraFraming>()!;
        var view = main.Camera.PixelRect;

        Assert.True(framing.RivalOnScreen(out var rival), "no racing rival in front of the camera");
        string seen = $"rival {rival}, view {view.Width}x{view.Height}";
        // A giant rival's shoulders may leave the picture; most of it shows, its middle inside.
        float shown = MathF.Min(rival.XMax, view.Width) - MathF.Max(rival.X, 0);
        // The value is the width of the overlap between rival and view. A rival from x = -60 to 90
        // shows 90 of its 150, above the required 50. One wholly outside gives a negative overlap
        // and fails.
        Assert.True(shown >= rival.Width / 3, $"the rival is outside the picture: {seen}");
        float middle = rival.Y + rival.Height / 2;
        Assert.True(middle > 0 && middle < view.Height, $"the rival's middle is above or below the picture: {seen}");

        Assert.True(framing.RunnerOnScreen(25f, out var box, out var ahead));
        seen += $", runner {box}, ahead {ahead}";
        // The rival's middle is compared with the runner's left edge, so the rectangles may
        // overlap a little at the shoulders.
        Assert.True(rival.X + rival.Width / 2 < box.X, $"the rival is not left of the runner: {seen}");
        float share = box.Height / view.Height;
        Assert.True(share >= 0.06f && share <= 0.30f, $"the runner fills {share:P0} of the view: {seen}");
        Assert.True(box.X >= 0 && box.XMax <= view.Width, $"the runner leaves the picture at a side: {seen}");
        var ui = main.mainUi!;
        float hudBottom = ui.moneyParent!.Owner.GetComponent<RectTransform>()!.ScreenRect.Y;
        float sliderTop = ui.slider!.Owner.GetComponent<RectTransform>()!.ScreenRect.YMax;
        // Screen y grows upwards: the HUD row's lower edge is its Y and the slider's upper edge
        // its YMax, and the runner must fit strictly between them.
        Assert.True(box.YMax < hudBottom && box.Y > sliderTop, $"the runner reaches the HUD row ({hudBottom}) or the slider ({sliderTop}): {seen}");
        Assert.True(ahead.X > 0 && ahead.X < view.Width && ahead.Y > sliderTop && ahead.Y < hudBottom, $"the road 25 ahead is not in the picture: {seen}");
    }

    [Fact]
    public void The_rivals_inset_leaves_out_the_users_course_beside_it()
    {
        using var rig = new GameRig(fixedSize: 6, startLevel: 4);
        var main = rig.Main;
        Assert.True(rig.Runtime.RunUntil(() => main.CurrentLevel is { start: true }, 600), "the run did not start");
        rig.Runtime.RunFrames(120);
        var level = main.CurrentLevel!;
        var inset = level.vsCamera!.GetComponentInChildren<Camera>()!;
        Assert.True(inset.CullPlane.HasValue, "the inset draws both lanes");
        // DotCoordinate gives the signed distance from the plane when its normal has unit length.
        // The sign tells the side, so the rival must be negative and the user positive. With lanes
        // 12 apart, a plane midway would give -6 and 6.
        var plane = inset.CullPlane!.Value;
        // Both runners well clear of the plane: each lane's course, up to its edges, on its own side.
        float rival = Plane.DotCoordinate(plane, level.com!.Transform.Position);
        float user = Plane.DotCoordinate(plane, level.player!.Transform.Position);
        Assert.True(rival < -4f && user > 4f, $"rival {rival:0.00}, user {user:0.00} from the plane");
    }

    [Fact]
    public void The_next_runner_is_framed_afresh_not_from_the_rival_levels_backed_off_camera()
    {
        using var rig = new GameRig(fixedSize: 6, startLevel: 4);
        var main = rig.Main;
        Assert.True(rig.Runtime.RunUntil(() => main.CurrentLevel is { start: true }, 600), "the run did not start");
        rig.Runtime.RunFrames(180);
        var framing = main.Camera!.Owner.GetComponent<CameraFraming>()!;
        // This is a precondition for the final checks: unless the camera had really backed off,
        // finding 1 later would say nothing about a reset.
        Assert.True(framing.BackOff > 1.05f, $"the camera did not back off for the rival ({framing.BackOff})");
        // The runner is remembered by reference, because the next one is recognised by being a
        // different object. The wait also skips frames in which the framing has no runner.
        var first = framing.Runner;

        Assert.True(rig.Runtime.RunUntil(() => framing.Runner != null && framing.Runner != first, 60 * 60), "no next runner came");
        // RunUntil returns as soon as the new runner is seen, so these exact values leave no room
        // for a camera still gliding back from the old framing.
        Assert.Equal(1f, framing.BackOff);
        Assert.Equal(0f, framing.Yaw);
    }
}
