/*
 * Pins the plane, projection, triangle and sigmoid helpers of MathUtil, and MathPlane's derived
 * point, to values worked out by hand or by a second formula. Most cases use a horizontal plane so
 * the answer can be read from the Y axis, and a tilted plane covers the general case. Degenerate
 * input has its own cases: a point on the normal line, a zero axis, a parallel ray and collinear
 * corners.
 */
using System.Numerics;
using Xunit;
using SizeDash.Game.Geometry;

namespace SizeDash.Game.Tests.Geometry;

public class MathUtilTests
{
    /// <summary>
    /// Compares by the distance between the points, so the tolerance covers the combined error of
    /// the three components.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-5f)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    [Theory]
    [InlineData(0f, 2f, 0f, 0f, -2f, 0f)]     // above the plane: straight down to it
    [InlineData(0f, -2f, 0f, 0f, 2f, 0f)]     // below: straight up
    [InlineData(3f, 2f, -4f, 0f, -2f, 0f)]    // off the normal line: still only the normal part
    [InlineData(3f, 0f, -4f, 0f, 0f, 0f)]     // on the plane
    public void Orthogonal_vector_to_a_level_plane(float px, float py, float pz, float ex, float ey, float ez)
    {
        var plane = new MathPlane(Vector3.Zero, Vector3.UnitY);
        Near(new Vector3(ex, ey, ez), MathUtil.CalcOrthogonalToPlaneVector(new Vector3(px, py, pz), plane));
    }

    [Fact]
    public void Orthogonal_vector_from_the_normal_line_is_finite()
    {
        var plane = new MathPlane(new Vector3(1, 2, 3), Vector3.UnitY);
        var point = new Vector3(1, 7, 3);
        var v = MathUtil.CalcOrthogonalToPlaneVector(point, plane);
        // The point lies 5 straight above onPoint, so the result is exactly (0, -5, 0), with no
        // sideways part to divide by.
        Assert.Equal(plane.onPoint - point, v);
    }

    [Fact]
    public void Orthogonal_vector_to_a_tilted_plane_is_the_negated_normal_component()
    {
        var n = Vector3.Normalize(new Vector3(1, 2, -0.5f));
        var plane = new MathPlane(new Vector3(-2, 1, 4), n);
        var point = new Vector3(3, -1, 2);
        // The offset from the plane is (5, -2, -2). Its dot product with (1, 2, -0.5) is 2, and
        // the squared length of that normal is 5.25, so the result is about -0.381 · (1, 2, -0.5).
        var expected = -Vector3.Dot(point - plane.onPoint, n) * n;
        var v = MathUtil.CalcOrthogonalToPlaneVector(point, plane);
        Near(expected, v);
        // The foot lies on the plane.
        Assert.True(MathF.Abs(Vector3.Dot(point + v - plane.onPoint, n)) < 1e-5f);
    }

    [Fact]
    public void Projection_onto_an_axis_ignores_its_length_and_a_zero_axis_gives_zero()
    {
        // Dividing by the squared axis length removes both length and sign: 30 / 100 · 10 = 3, and
        // -1.5 / 0.25 · -0.5 = 3. For a zero axis that division would be 0 / 0, so zero is
        // expected instead of NaN.
        Near(new Vector3(3, 0, 0), MathUtil.CalcOrthographicProjectionVector(new Vector3(3, 4, 5), new Vector3(10, 0, 0)));
        Near(new Vector3(3, 0, 0), MathUtil.CalcOrthographicProjectionVector(new Vector3(3, 4, 5), new Vector3(-0.5f, 0, 0)));
        Assert.Equal(Vector3.Zero, MathUtil.CalcOrthographicProjectionVector(new Vector3(3, 4, 5), Vector3.Zero));
    }

    [Fact]
    public void Ray_meets_the_plane()
    {
        var plane = new MathPlane(new Vector3(0, 1, 0), Vector3.UnitY);
        // From height 5 down to 1 at -2 per unit gives t = 2, hence (0, 5, 2) + 2 · (1, -2, 2) =
        // (2, 1, 6). In the next case t is -4/3, which must be accepted.
        Near(new Vector3(2, 1, 6), MathUtil.CalcIntersectOnPlane(new Vector3(0, 5, 2), new Vector3(1, -2, 2), plane));
        // Behind the start too: the line, not only the forward ray.
        Near(new Vector3(0, 1, 0), MathUtil.CalcIntersectOnPlane(new Vector3(0, 5, 0), new Vector3(0, 3, 0), plane));
    }

    [Fact]
    public void A_ray_parallel_to_the_plane_has_no_intersection()
    {
        var plane = new MathPlane(Vector3.Zero, Vector3.UnitY);
        var start = new Vector3(0, 3, 0);
        Assert.False(MathUtil.TryCalcIntersectOnPlane(start, new Vector3(1, 0, 1), plane, out var p));
        // On failure the out value is the start point, so a caller that ignores the result still
        // gets a finite position.
        Assert.Equal(start, p);
        Assert.True(MathUtil.TryCalcIntersectOnPlane(start, new Vector3(1, -1, 0), plane, out p));
        Near(new Vector3(3, 0, 0), p);
    }

    [Theory]
    [InlineData(0f, 0f, 3f, 0f, 0f, 4f, 6f)]
    [InlineData(-1f, -1f, 1f, -1f, 0f, 1f, 2f)]
    [InlineData(0f, 0f, 1f, 1f, 3f, 3f, 0f)]          // collinear
    [InlineData(0f, 1.5f, 0.15f, 0.9f, 0.35f, 0.1f, 0f)] // collinear: rounding makes Heron's product negative
    [InlineData(0.6f, -1.7f, 0.9f, -2.24f, 1.3f, -2.96f, 0f)]
    [InlineData(2f, 2f, 2f, 2f, 2f, 2f, 0f)]          // a point
    public void Triangle_area(float x1, float y1, float x2, float y2, float x3, float y3, float area)
    {
        float a = MathUtil.CalcTriangle2DArea(new Vector2(x1, y1), new Vector2(x2, y2), new Vector2(x3, y3));
        // Checked before the area so that the square root of a slightly negative product is
        // reported plainly as NaN.
        Assert.False(float.IsNaN(a));
        Assert.Equal(area, a, 1e-3f);
    }

    [Fact]
    public void Sigmoid_is_an_s_curve_through_the_middle()
    {
        Assert.Equal(0.5f, MathUtil.NormalizedSigmoid(0.5f), 1e-6f);
        // The ends are not 0 and 1 but about 0.0025 and 0.9975, so callers can't rely on the curve
        // reaching its limits.
        Assert.Equal(1f / (1f + MathF.Exp(6f)), MathUtil.NormalizedSigmoid(0f), 1e-6f);
        Assert.Equal(1f / (1f + MathF.Exp(-6f)), MathUtil.NormalizedSigmoid(1f), 1e-6f);
        Assert.Equal(1f, MathUtil.NormalizedSigmoid(0.3f) + MathUtil.NormalizedSigmoid(0.7f), 1e-6f);
    }

    [Fact]
    public void Plane_normal_point_follows_its_fields()
    {
        var plane = new MathPlane(new Vector3(1, 2, 3), Vector3.UnitY);
        Assert.Equal(new Vector3(1, 3, 3), plane.normalPoint);
        plane.onPoint = Vector3.Zero;
        // The point is onPoint plus the normal, worked out when read: (1, 3, 3) before the move
        // and (0, 1, 0) after it.
        Assert.Equal(Vector3.UnitY, plane.normalPoint);
    }
}
