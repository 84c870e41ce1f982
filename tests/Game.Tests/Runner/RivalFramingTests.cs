using System.Numerics;
using SizeDash.Engine;
using SizeDash.Game.Runner;
using Xunit;

namespace SizeDash.Game.Tests.Runner;

/// <summary>The follow camera taking the rival's lane into the portrait picture, checked through an engine camera placed as the framing says.</summary>
public sealed class RivalFramingTests
{
    const float Fov = 60f, Width = 540f, Height = 960f;

    [Theory]
    // runner size, rival ahead by, rival size, fits, backs away
    [InlineData(5, 0f, 11, true, true)]     // side by side with a giant
    [InlineData(6, -5f, 1, true, true)]     // a tiny rival a little behind
    [InlineData(4, 10f, 11, true, true)]
    [InlineData(12, 0f, 1, true, false)]    // a giant's camera already stands far enough back; it only turns
    [InlineData(2, 40f, 1, true, false)]    // far ahead: a turn is enough
    [InlineData(1, 0f, 11, false, false)]   // a tiny runner cannot show a rival 12 to the side and still read
    [InlineData(8, -40f, 11, false, false)] // far behind
    public void The_rival_runner_and_road_ahead_all_show_while_the_runner_stays_readable(int size, float ahead, int rivalSize, bool fits, bool backsAway)
    {
        float h = 0.1f * size * size, rivalH = 0.1f * rivalSize * rivalSize;
        var rival = new Vector3(-12, 0, ahead);
        Assert.Equal(fits, RivalFraming.Fit(h, rival, rivalH, Fov, Width / Height, out float backOff, out float yaw));
        if (!fits)
        {
            Assert.Equal((1f, 0f), (backOff, yaw));
            return;
        }
        Assert.Equal(backsAway, backOff > 1.001f);

        Graphics.Install(new HeadlessBackend((int)Width, (int)Height));
        new Runtime();
        var (offset, pitch) = SizeFraming.Place(h, Fov, backOff);
        var eye = new SceneObject("Eye");
        eye.Transform.Position = offset;
        eye.Transform.EulerAngles = new Vector3(pitch, yaw, 0);
        var camera = eye.AddComponent<Camera>();
        camera.FieldOfView = Fov;

        bool InView(Vector3 p)
        {
            var s = camera.WorldToScreenPoint(p);
            return s.Z > 0 && s.X >= 0 && s.X <= Width && s.Y >= 0 && s.Y <= Height;
        }
        // The runner's whole box, readable: at least 6 % of the view's height.
        float top = float.MinValue, bottom = float.MaxValue;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? -0.25f * h : 0.25f * h, (i & 2) == 0 ? 0 : h, (i & 4) == 0 ? -0.25f * h : 0.25f * h);
            Assert.True(InView(corner), $"runner corner {corner} out of the picture");
            var s = camera.WorldToScreenPoint(corner);
            top = MathF.Max(top, s.Y);
            bottom = MathF.Min(bottom, s.Y);
        }
        Assert.True((top - bottom) / Height >= 0.06f, $"the runner shrank to {(top - bottom) / Height:P1} of the view");
        Assert.True(InView(new Vector3(0, 0, 25)), "the road 25 ahead is out of the picture");
        Assert.True(InView(rival + new Vector3(0, rivalH * 0.5f, 0)), "the rival's middle is out of the picture");
        // Turned towards the rival's side, not away from it.
        Assert.True(yaw < 0, $"turned {yaw} degrees");
    }
}
