/*
 * Exercises AudioClip.LoadAsync, which does its file work in the background and queues its
 * completion on Runtime.MainThread until a frame runs it. The tests start a load, run frames on
 * their own thread and then await the finished task. Each test has its own temporary folder and
 * log list, but Log.MessageReceived and AudioClip.Resolver are static, so Dispose has to put both
 * back.
 */
using Xunit;

namespace SizeDash.Engine.Tests.Audio;

public sealed class AudioClipLoadTests : IDisposable
{
    /// <summary>
    /// Field initializers run before any test body, so this holds the lookup as it was before a
    /// test replaces it.
    /// </summary>
    readonly Func<string, string?> _resolver = AudioClip.Resolver;
    readonly string _dir = Directory.CreateTempSubdirectory("clips").FullName;
    readonly List<(string Text, LogLevel Level)> _log = new();

    public AudioClipLoadTests() => Log.MessageReceived += OnLog;

    void OnLog(string text, string stack, LogLevel level) => _log.Add((text, level));

    public void Dispose()
    {
        Log.MessageReceived -= OnLog;
        AudioClip.Resolver = _resolver;
        Directory.Delete(_dir, true);
    }

    /// <summary>Runs frames with a short real pause between them until the task is done.</summary>
    static void RunUntilDone(Runtime rt, Task task)
    {
        // At 2 ms a turn this gives up after roughly 10 s. Sleeping alone would not finish the
        // load, since completion needs a frame.
        for (int i = 0; i < 5000 && !task.IsCompleted; i++)
        {
            Thread.Sleep(2);
            rt.Frame(1f / 60f);
        }
        Assert.True(task.IsCompleted, "load did not finish");
    }

    [Fact]
    public async Task A_content_clip_loads_in_the_background_and_completes_on_the_main_thread_during_a_frame()
    {
        var rt = new Runtime();
        int mainThread = Environment.CurrentManagedThreadId;
        var task = AudioClip.LoadAsync("Sounds/tread");
        // The background part finishes and queues its completion; the task waits for a frame.
        for (int i = 0; i < 2000 && rt.MainThread.Pending == 0; i++) Thread.Sleep(1);
        // If the background part takes longer than the loop's 2000 short sleeps, the test fails
        // here.
        Assert.Equal(1, rt.MainThread.Pending);
        Assert.False(task.IsCompleted);
        int? completedOn = null;
        // ExecuteSynchronously runs this on the thread that completes the task, so the id recorded
        // is that thread's; otherwise it could be scheduled elsewhere.
        _ = task.ContinueWith(_ => completedOn = Environment.CurrentManagedThreadId, TaskContinuationOptions.ExecuteSynchronously);
        rt.Frame(1f / 60f);
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(mainThread, completedOn);
        var clip = (await task)!;
        Assert.Equal("tread", clip.Name);
        Assert.Equal("Sounds/tread", clip.AssetPath);
        Assert.Equal(22050, clip.Frequency);
        Assert.Equal(1, clip.Channels);
        Assert.InRange(clip.Length, 0.1f, 1f);
    }

    [Fact]
    public async Task A_missing_clip_completes_with_nothing_and_a_bad_file_with_silence_saying_why()
    {
        var rt = new Runtime();
        AudioClip.Resolver = name => Path.Combine(_dir, name + ".wav");
        // Twelve bytes: a RIFF header of size 4 and the WAVE tag with no chunk after it, so
        // decoding ends at the missing format chunk.
        File.WriteAllBytes(Path.Combine(_dir, "bad.wav"), "RIFF\u0004\0\0\0WAVE"u8.ToArray());
        var missing = AudioClip.LoadAsync("absent");
        var bad = AudioClip.LoadAsync("bad");
        RunUntilDone(rt, missing);
        RunUntilDone(rt, bad);
        Assert.Null(await missing);
        var silent = (await bad)!;
        Assert.All(silent.Data.ToArray(), sample => Assert.Equal(0f, sample));
        // Exactly one error, so the absent clip must not log one too.
        var error = Assert.Single(_log, l => l.Level == LogLevel.Error);
        Assert.Equal($"audio clip 'bad' ({Path.Combine(_dir, "bad.wav")}) failed to load: WAV 'bad': no format chunk; it plays as silence", error.Text);
    }

    [Theory]
    [InlineData("../../secret")]
    [InlineData("/etc/passwd")]
    [InlineData("")]
    public async Task The_default_lookup_refuses_names_outside_the_content_folder(string name)
    {
        var rt = new Runtime();
        var task = AudioClip.LoadAsync(name);
        RunUntilDone(rt, task);
        // A refused name does not throw: it completes with null and leaves its reason in the log.
        Assert.Null(await task);
        Assert.Contains(_log, l => l.Level == LogLevel.Warning && l.Text.Contains("no valid content path"));
    }
}
