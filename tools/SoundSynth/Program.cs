using System.Diagnostics;
using SizeDash.Engine;

namespace SizeDash.Tools.SoundSynth;

/// <summary>
/// Writes the game's sounds into content/Resources/Sounds.
///   SoundSynth                 render every clip
///   SoundSynth --check         compare fresh renders with the files on disk (exit 1 on a difference)
///   SoundSynth --out DIR       write somewhere else
///   SoundSynth --device-check  play one clip on the audio device and report that it played and ended
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string? outDir = null;
        bool check = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--device-check": return DeviceCheck(i + 1 < args.Length ? args[i + 1] : null);
                case "--check": check = true; break;
                case "--out" when i + 1 < args.Length: outDir = args[++i]; break;
                default:
                    Console.Error.WriteLine($"unknown option '{args[i]}'");
                    return 2;
            }
        }
        outDir ??= DefaultOutput();
        if (outDir == null)
        {
            Console.Error.WriteLine("cannot find SizeDash.sln above the current folder; pass --out DIR");
            return 2;
        }
        Directory.CreateDirectory(outDir);
        int differences = 0;
        foreach (var name in SoundBank.Names)
        {
            var bytes = SoundBank.RenderWav(name);
            string path = Path.Combine(outDir, name + ".wav");
            if (check)
            {
                bool same = File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes);
                if (!same) differences++;
                Console.WriteLine($"{(same ? "same" : "DIFFERENT")} {path}");
            }
            else
            {
                File.WriteAllBytes(path, bytes);
                Console.WriteLine($"wrote {path} ({bytes.Length} bytes, {(bytes.Length - 44) / 2.0 / Mix.Rate:0.###} s)");
            }
        }
        return differences == 0 ? 0 : 1;
    }

    static string? DefaultOutput()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "SizeDash.sln")))
                return Path.Combine(dir.FullName, "content", "Resources", SoundBank.Folder);
        return null;
    }

    /// <summary>
    /// Opens the device the way the game does (a runtime with a window, so not headless), plays a
    /// clip through an audio source and runs real-time frames until it ends. Exit 0: it played and
    /// ended; 3: no device; 1: anything else. ALSA's null device swallows samples as fast as they
    /// come, so there a clip ends almost at once; on a sound card it takes its length.
    /// </summary>
    static int DeviceCheck(string? clipPath)
    {
        clipPath ??= Path.Combine(AppContext.BaseDirectory, "content", "Resources", SoundBank.Folder, "tread.wav");
        var runtime = new Runtime(headless: false);
        var audio = AudioSystem.Of(runtime);
        Console.WriteLine($"backend={audio.Backend.Name}");
        if (!audio.Backend.IsDevice)
        {
            audio.Dispose();
            return 3;
        }
        var clip = AudioClip.FromWavFile(clipPath);
        var source = new SceneObject("DeviceCheck").AddComponent<AudioSource>();
        source.Clip = clip;
        source.Play();
        Console.WriteLine($"playing={source.IsPlaying} length={clip.Length:0.###}");
        bool started = source.IsPlaying;
        var watch = Stopwatch.StartNew();
        double last = 0;
        while (source.IsPlaying && watch.Elapsed.TotalSeconds < clip.Length + 3)
        {
            Thread.Sleep(5);
            double now = watch.Elapsed.TotalSeconds;
            runtime.Frame((float)(now - last));
            last = now;
        }
        double took = watch.Elapsed.TotalSeconds;
        bool ended = !source.IsPlaying;
        Console.WriteLine($"ended={ended} after={took:0.###}");

        // A looping clip goes through the device's streaming path and must keep playing.
        source.Loop = true;
        source.Play();
        watch.Restart();
        last = 0;
        while (watch.Elapsed.TotalSeconds < 0.3)
        {
            Thread.Sleep(5);
            double now = watch.Elapsed.TotalSeconds;
            runtime.Frame((float)(now - last));
            last = now;
        }
        bool looping = source.IsPlaying;
        source.Stop();
        Console.WriteLine($"looping={looping} stopped={!source.IsPlaying}");
        audio.Dispose();
        return started && ended && looping && !source.IsPlaying ? 0 : 1;
    }
}
