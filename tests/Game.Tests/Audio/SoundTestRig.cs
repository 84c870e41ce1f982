using Plenk;
using SizeDash.Engine;

namespace SizeDash.Game.Tests.Audio;

/// <summary>
/// A runtime with a sound manager whose clips come from a table instead of files: loads finish
/// at once unless a clip is held back, so channel rules can be tested frame by frame.
/// </summary>
sealed class SoundTestRig : IDisposable
{
    public const float Frame = 1f / 60f;
    public readonly Runtime Runtime = new();
    public readonly Dictionary<string, Asset> Assets = new();
    public readonly Dictionary<string, TaskCompletionSource<Asset?>> Held = new();
    public readonly List<string> Requests = new();
    public readonly List<(string Text, LogLevel Level)> LogLines = new();
    public SoundManager Manager = null!;

    public SoundTestRig(int cacheSize = 32, string root = "Sounds")
    {
        Log.MessageReceived += OnLog;
        var obj = new SceneObject("Sound");
        obj.SetActive(false);
        Manager = obj.AddComponent<SoundManager>();
        Manager.clipLoader = Load;
        Manager.clipCacheSize = cacheSize;
        Manager.assetRootPath = root;
        obj.SetActive(true);
    }

    Task<Asset?> Load(string path)
    {
        Requests.Add(path);
        if (Held.TryGetValue(path, out var held)) return held.Task;
        return Task.FromResult(Assets.TryGetValue(path, out var a) ? a : null);
    }

    void OnLog(string text, string stack, LogLevel level) => LogLines.Add((text, level));

    /// <summary>Adds a silent clip of the given length under "Sounds/name".</summary>
    public AudioClip Add(string name, float seconds)
    {
        var clip = new AudioClip(name, new float[(int)Math.Round(seconds * 1000)], 1, 1000);
        Assets["Sounds/" + name] = clip;
        return clip;
    }

    public void Run(float seconds)
    {
        int frames = (int)Math.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) Runtime.Frame(Frame);
    }

    public void Dispose()
    {
        Log.MessageReceived -= OnLog;
    }
}
