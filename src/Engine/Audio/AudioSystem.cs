namespace SizeDash.Engine;

/// <summary>
/// The audio of one runtime: its backend and the sources that are playing. At the start of each
/// frame it advances them by the real (unscaled) delta, so a sound started during a frame is first
/// advanced by the time that actually passed until the next one.
/// </summary>
public sealed class AudioSystem : IDisposable
{
    readonly Runtime _runtime;
    readonly List<AudioSource> _playing = new();
    // Voices of destroyed sources, lent to the next ones: a level's new sources reuse the last level's.
    readonly Stack<IAudioVoice> _spareVoices = new(16);
    readonly Action _tick;
    int _voices;
    bool _disposed;

    public IAudioBackend Backend { get; }

    AudioSystem(Runtime runtime, IAudioBackend backend, string? fallbackReason = null)
    {
        _runtime = runtime;
        Backend = backend;
        _tick = Tick;
        runtime.AddStage(FrameStage.Input, _tick);
        Log.Info(fallbackReason != null ? $"audio: {fallbackReason}; sounds run silently" : $"audio: {backend.Name} backend");
    }

    /// <summary>
    /// The runtime's audio, made on first use: the device when the runtime has a window and a
    /// device is ready, otherwise silent with the same timing.
    /// </summary>
    public static AudioSystem Of(Runtime runtime) => runtime.System(Open);

    /// <summary>Gives a runtime a chosen backend (tests, tools); must come before any sound plays.</summary>
    public static AudioSystem Install(Runtime runtime, IAudioBackend backend)
    {
        if (runtime.TryGetSystem<AudioSystem>() != null) throw new InvalidOperationException("this runtime already has its audio");
        return runtime.System(r => new AudioSystem(r, backend));
    }

    static AudioSystem Open(Runtime runtime)
    {
        if (runtime.Headless) return new AudioSystem(runtime, new SilentAudioBackend());
        var device = RaylibAudioBackend.TryOpen(out var reason);
        return device != null ? new AudioSystem(runtime, device) : new AudioSystem(runtime, new SilentAudioBackend(), reason);
    }

    /// <summary>Number of sources playing or paused.</summary>
    public int PlayingCount => _playing.Count;

    internal IAudioVoice RentVoice()
    {
        if (_spareVoices.TryPop(out var voice)) return voice;
        // Only a source with a voice plays: room to track every voice, made with the voice (at a load), not at its first play.
        _playing.EnsureCapacity(++_voices);
        return Backend.CreateVoice();
    }

    /// <summary>Takes back the voice of a source that is gone; stopped, it starts afresh on its next play.</summary>
    internal void ReturnVoice(IAudioVoice voice)
    {
        voice.Stop();
        if (_disposed) voice.Dispose();
        else _spareVoices.Push(voice);
    }

    internal void Track(AudioSource source)
    {
        if (source.Registered || _disposed) return;
        source.Registered = true;
        _playing.Add(source);
    }

    internal void Untrack(AudioSource source)
    {
        if (!source.Registered) return;
        source.Registered = false;
        _playing.Remove(source);
    }

    void Tick()
    {
        float dt = _runtime.Clock.UnscaledDeltaTime;
        for (int i = _playing.Count - 1; i >= 0; i--)
        {
            var s = _playing[i];
            bool keep;
            try { keep = s.Advance(dt); }
            catch (Exception ex) { Log.Exception(ex, $"audio source '{s.Name}'"); keep = false; }
            if (keep) continue;
            s.Registered = false;
            int last = _playing.Count - 1;
            _playing[i] = _playing[last];
            _playing.RemoveAt(last);
        }
    }

    /// <summary>Stops every sound and closes the device.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _runtime.RemoveStage(FrameStage.Input, _tick);
        var all = new List<AudioSource>();
        _runtime.Scene.FindAll(all);
        foreach (var s in all) s.DropVoice();
        _playing.Clear();
        while (_spareVoices.TryPop(out var voice)) voice.Dispose();
        Backend.Dispose();
    }
}
