using Xunit;

namespace SizeDash.Engine.Tests.Core;

public class PreJitTests
{
    [Fact]
    public async Task The_engine_assembly_is_compiled_in_the_background_without_a_failure_escaping()
    {
        int compiled = await PreJit.Start(typeof(Runtime).Assembly, typeof(Jitter2.World).Assembly).WaitAsync(TimeSpan.FromMinutes(2));
        // Hundreds of plain methods; the generic ones are skipped rather than failing.
        Assert.True(compiled > 500, $"compiled {compiled}");
    }
}
