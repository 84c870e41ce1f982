using System.Numerics;

namespace SizeDash.Game.Runner;

/// <summary>
/// How the follow camera takes the rival's lane into the picture: it backs away along its own
/// sight line, so the runner keeps its place on screen and only shrinks, and turns towards the
/// rival, as little as fits both. It never backs away so far that the runner drops below a
/// readable share of the view; a rival that does not fit then is left to its inset.
/// </summary>
public static class RivalFraming
{
    /// <summary>The smallest share of the view's height the runner may shrink to while the rival is framed.</summary>
    public const float MinShare = 0.065f;
    /// <summary>Part of the half-width (and half-height) of the view kept clear at its edges.</summary>
    public const float Margin = 0.08f;
    /// <summary>The road this far ahead of the runner stays in the picture too.</summary>
    public const float Ahead = 25f;
    const int Steps = 16;
    const float RunnerHalfWidth = 0.25f;
    /// <summary>Of a giant rival, the middle this wide on either side must show; its shoulders may leave the picture.</summary>
    const float RivalCoreHalfWidth = 1f;

    /// <summary>
    /// The least back-off factor (1 = the size framing's own distance) and the turn in degrees
    /// (positive to the right) that show the runner, the road ahead and the rival at once.
    /// </summary>
    /// <param name="height">The runner's framed height.</param>
    /// <param name="rival">The rival's feet relative to the runner's feet.</param>
    /// <param name="rivalHeight">The rival's visual height.</param>
    /// <param name="aspect">The view's width over its height.</param>
    public static bool Fit(float height, Vector3 rival, float rivalHeight, float fieldOfView, float aspect, out float backOff, out float yaw)
    {
        backOff = 1f;
        yaw = 0f;
        float most = MathF.Max(SizeFraming.Share(height) / MinShare, 1f);
        float tan = MathF.Tan(fieldOfView * MathF.PI / 360f);
        for (int step = 0; step <= Steps; step++)
        {
            float m = MathF.Pow(most, step / (float)Steps);
            var (eye, pitch) = SizeFraming.Place(height, fieldOfView, m);
            float pitchRad = pitch * MathF.PI / 180f;
            float lo = float.MaxValue, hi = float.MinValue;
            bool behind = false;
            for (int i = 0; i < PointCount; i++)
            {
                var d = Point(i, height, rival, rivalHeight) - eye;
                if (d.Z <= 0.1f) { behind = true; break; }
                float a = MathF.Atan2(d.X, d.Z);
                lo = MathF.Min(lo, a);
                hi = MathF.Max(hi, a);
            }
            if (behind) continue;
            float turn = (lo + hi) * 0.5f;
            var toCamera = Quaternion.Inverse(Quaternion.CreateFromYawPitchRoll(turn, pitchRad, 0));
            bool fits = true;
            for (int i = 0; i < PointCount && fits; i++)
            {
                var c = Vector3.Transform(Point(i, height, rival, rivalHeight) - eye, toCamera);
                if (c.Z <= 0.1f) { fits = false; break; }
                fits = MathF.Abs(c.X / (c.Z * tan * aspect)) <= 1f - Margin
                    && (i < RivalPoints || MathF.Abs(c.Y / (c.Z * tan)) <= 1f - Margin);
            }
            if (!fits) continue;
            backOff = m;
            yaw = turn * 180f / MathF.PI;
            return true;
        }
        return false;
    }

    // The corners of the runner's box, the road ahead, and the rival's middle at half height (checked in height as well).
    const int PointCount = 11, RivalPoints = 9;

    static Vector3 Point(int i, float height, Vector3 rival, float rivalHeight)
    {
        if (i < 8)
        {
            float w = RunnerHalfWidth * height;
            return new Vector3((i & 1) == 0 ? -w : w, (i & 2) == 0 ? 0 : height, (i & 4) == 0 ? -w : w);
        }
        if (i == 8) return new Vector3(0, 0, Ahead);
        float core = MathF.Min(RunnerHalfWidth * rivalHeight, RivalCoreHalfWidth);
        return rival + new Vector3(i == 9 ? -core : core, rivalHeight * 0.5f, 0);
    }
}
