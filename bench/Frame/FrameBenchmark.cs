using BenchmarkDotNet.Attributes;

namespace SizeDash.Bench;

/// <summary>One headless frame of <see cref="FrameScene"/>, for careful runs with allocation figures.</summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    FrameScene _scene = null!;

    [GlobalSetup]
    public void Setup()
    {
        _scene = new FrameScene();
        for (int i = 0; i < 600; i++) _scene.Frame();
    }

    [Benchmark]
    public void Frame() => _scene.Frame();
}
