/*
 * Checks the component helpers for Vector2 and Vector3: set, add, clamp, lerp and the lift from 2D
 * to 3D. The expected values also pin the untouched components, the order of the clamp tests and
 * the limits on the lerp parameter.
 */
using System.Numerics;
using Xunit;
using SizeDash.Game.Geometry;

namespace SizeDash.Game.Tests.Geometry;

public class VectorExtensionsTests
{
    [Fact]
    public void Set_and_add_touch_only_their_component()
    {
        // The same v2 is used throughout, so these lines also show that the helpers return a new
        // vector: AddX(3) still starts from 1 after SetX(9).
        var v2 = new Vector2(1, 2);
        Assert.Equal(new Vector2(9, 2), v2.SetX(9));
        Assert.Equal(new Vector2(1, 9), v2.SetY(9));
        Assert.Equal(new Vector2(4, 2), v2.AddX(3));
        Assert.Equal(new Vector2(1, 5), v2.AddY(3));

        var v3 = new Vector3(1, 2, 3);
        Assert.Equal(new Vector3(9, 2, 3), v3.SetX(9));
        Assert.Equal(new Vector3(1, 9, 3), v3.SetY(9));
        Assert.Equal(new Vector3(1, 2, 9), v3.SetZ(9));
        Assert.Equal(new Vector3(4, 2, 3), v3.AddX(3));
        Assert.Equal(new Vector3(1, 5, 3), v3.AddY(3));
        Assert.Equal(new Vector3(1, 2, 6), v3.AddZ(3));
        // Y moves to Z and the new Y is 0, which lays the 2D point on the ground plane.
        Assert.Equal(new Vector3(1, 0, 2), v2.ToXZ());
    }

    /// <summary>
    /// With min 2 and max 1, 1.5 is below min and gives 2, while 5 passes the first test, exceeds
    /// max and gives 1. Swapping the two tests would turn the 1.5 row into 1.
    /// </summary>
    [Theory]
    [InlineData(-3f, 0f, 1f, 0f)]
    [InlineData(3f, 0f, 1f, 1f)]
    [InlineData(0.5f, 0f, 1f, 0.5f)]
    [InlineData(1.5f, 2f, 1f, 2f)] // min above max: below min wins although it is also above max
    [InlineData(5f, 2f, 1f, 1f)]
    public void Clamp_tests_the_lower_bound_first(float x, float min, float max, float expected)
    {
        Assert.Equal(expected, new Vector2(x, 7).ClampX(min, max).X);
        Assert.Equal(7f, new Vector2(x, 7).ClampX(min, max).Y);
        Assert.Equal(expected, new Vector2(7, x).ClampY(min, max).Y);
        Assert.Equal(expected, new Vector3(x, 7, 7).ClampX(min, max).X);
        Assert.Equal(expected, new Vector3(7, x, 7).ClampY(min, max).Y);
        var z = new Vector3(7, 8, x).ClampZ(min, max);
        Assert.Equal(new Vector3(7, 8, expected), z);
    }

    [Fact]
    public void ClampXY_clamps_both_to_the_same_range()
    {
        Assert.Equal(new Vector2(1, 0), new Vector2(5, -5).ClampXY(0, 1));
    }

    [Theory]
    [InlineData(2f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(0.25f, 0.25f)]
    public void Lerp_clamps_its_parameter(float value, float t)
    {
        var from = new Vector3(1, 2, 3);
        var to = new Vector3(5, -2, 11);
        // For 0.25 this is (2, 1, 5), and LerpX(9) gives 3. These small binary fractions are exact
        // in float, so plain equality works.
        var expected = from + (to - from) * t;
        Assert.Equal(expected, from.Lerp(to, value));
        Assert.Equal(new Vector3(1 + (9 - 1) * t, 2, 3), from.LerpX(9, value));
        Assert.Equal(new Vector3(1, 2 + (9 - 2) * t, 3), from.LerpY(9, value));
        Assert.Equal(new Vector3(1, 2, 3 + (9 - 3) * t), from.LerpZ(9, value));
    }
}
