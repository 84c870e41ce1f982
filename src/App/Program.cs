using SizeDash.Engine;

namespace SizeDash.App;

public static class Program
{
    public static int Main(string[] args)
    {
        int frames = 600;
        for (int i = 0; i < args.Length - 1; i++)
            if (args[i] == "--frames") frames = int.Parse(args[i + 1]);
        var runtime = new Runtime(headless: true);
        runtime.RunFrames(frames);
        Console.WriteLine($"summary: frames={runtime.Clock.FrameCount} sim_seconds={runtime.Clock.Time:0.###}");
        return 0;
    }
}
