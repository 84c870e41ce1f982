namespace SizeDash.Engine;

/// <summary>
/// Decoded sound: interleaved float samples in [-1, 1] with their channel count and rate.
/// Backends copy what they need when a source starts it, so unloading a clip never pulls the
/// samples out from under a sound that is already playing.
/// </summary>
public sealed class AudioClip : Asset
{
    float[] _data;

    public string Name { get; }
    public int Channels { get; }
    /// <summary>Sample frames per second.</summary>
    public int Frequency { get; }
    /// <summary>Number of sample frames (one sample per channel each).</summary>
    public int Samples { get; }
    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length => (float)Samples / Frequency;
    public bool IsUnloaded { get; private set; }

    /// <summary>Interleaved samples; empty once unloaded.</summary>
    public ReadOnlySpan<float> Data => _data;

    public AudioClip(string name, float[] interleaved, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(interleaved);
        if (channels <= 0) throw new ArgumentOutOfRangeException(nameof(channels), "a clip needs at least one channel");
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency), "a clip needs a positive sample rate");
        if (interleaved.Length % channels != 0) throw new ArgumentException("sample count is not a whole number of frames", nameof(interleaved));
        Name = name;
        AssetPath = name;
        _data = interleaved;
        Channels = channels;
        Frequency = frequency;
        Samples = interleaved.Length / channels;
    }

    /// <summary>Finds the file of a clip name. Default: <c>content/Resources/&lt;name&gt;.wav</c> next to the program.</summary>
    public static Func<string, string?> Resolver
    {
        get => RunState.Current.Content.ClipResolver ?? DefaultResolver;
        set => RunState.Current.Content.ClipResolver = value;
    }

    static readonly Func<string, string?> DefaultResolver = DefaultResolve;

    public static string ContentRoot => Assets.ResourcesRoot;

    /// <exception cref="InvalidDataException">The file is not a supported WAV.</exception>
    public static AudioClip FromWavFile(string fullPath) =>
        FromWavBytes(RegularFile.ReadAllBytes(fullPath), Path.GetFileNameWithoutExtension(fullPath));

    /// <exception cref="InvalidDataException">The bytes are not a supported WAV.</exception>
    public static AudioClip FromWavBytes(ReadOnlySpan<byte> bytes, string name) => WavFile.Decode(bytes, name);

    /// <summary>
    /// Reads and decodes a clip by name in the background. The task completes on the main thread
    /// (at the start of a frame) with the clip, with null when the file is missing, or with a
    /// silent stand-in when the file is there but cannot be read (the file and reason are logged).
    /// </summary>
    public static Task<AudioClip?> LoadAsync(string name)
    {
        var main = Runtime.HasCurrent ? Runtime.Current.MainThread : null;
        var done = new TaskCompletionSource<AudioClip?>();
        string? path = Resolver(name);
        if (path == null)
        {
            Log.Warning($"audio clip '{name}' has no valid content path");
            done.SetResult(null);
            return done.Task;
        }
        Task.Run(() =>
        {
            AudioClip? clip = null;
            string? problem = null;
            try
            {
                if (File.Exists(path)) clip = FromWavBytes(RegularFile.ReadAllBytes(path), Path.GetFileNameWithoutExtension(path));
            }
            catch (Exception ex) when (ex is InvalidDataException or IOException or UnauthorizedAccessException)
            {
                problem = ex.Message;
                clip = (AudioClip?)FallbackAssets.For(typeof(AudioClip), name);
            }
            if (clip != null) clip.AssetPath = name;
            void Finish(object? _)
            {
                if (problem != null) Log.Error($"audio clip '{name}' ({path}) failed to load: {problem}; it plays as silence");
                done.SetResult(clip);
            }
            if (main != null) main.Post(Finish, null);
            else Finish(null);
        });
        return done.Task;
    }

    /// <summary>Drops the samples; sources that already started it keep their own copy.</summary>
    public void Unload()
    {
        IsUnloaded = true;
        _data = Array.Empty<float>();
    }

    public override string ToString() => $"AudioClip {Name} ({Length:0.###} s, {Channels} ch, {Frequency} Hz)";

    static string? DefaultResolve(string name)
    {
        if (string.IsNullOrWhiteSpace(name) || Path.IsPathRooted(name)) return null;
        string root = Path.GetFullPath(ContentRoot);
        string full = Path.GetFullPath(Path.Combine(root, name + ".wav"));
        // A name must not climb out of the content folder.
        return full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? full : null;
    }
}
