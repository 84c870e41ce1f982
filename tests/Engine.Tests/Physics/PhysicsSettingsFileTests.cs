/*
 * Checks that an unusable gravity value falls back to the default with one warning, while the
 * other settings are still read.
 */
using System.Numerics;
using SizeDash.Engine.Tests.Storage;
using Xunit;

namespace SizeDash.Engine.Tests.Simulation;

public sealed class PhysicsSettingsFileTests
{
    /// <summary>
    /// The rows are valid JSON with wrong types or a number too large for a float, so only the
    /// gravity field fails.
    /// </summary>
    [Theory]
    [InlineData("""{"gravity": ["a", 0, 0], "substeps": 2}""")]
    [InlineData("""{"gravity": [null, {}, []], "substeps": 2}""")]
    [InlineData("""{"gravity": [1e60, 0, 0], "substeps": 2}""")]
    [InlineData("""{"gravity": "down", "substeps": 2}""")]
    public void A_bad_gravity_keeps_the_default_names_the_file_and_field_and_the_rest_is_read(string json)
    {
        using var log = new LogCapture();
        var s = PhysicsSettings.Parse(json, "physics.json");
        Assert.Equal(new Vector3(0, -9.81f, 0), s.Gravity);
        Assert.Equal(2, s.Substeps);
        Assert.Equal(1, log.Count(LogLevel.Warning, "physics.json: 'gravity'"));
    }
}
