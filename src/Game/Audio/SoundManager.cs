using SizeDash.Contracts.Audio;
using SizeDash.Engine;

namespace Plenk;

/// <summary>
/// Plays music and effects by asset name. Two music channels take turns so one piece can fade out
/// while the next comes in; a small set of effect channels is shared by every effect. Volumes are
/// decibels (0 full, <see cref="silenceDb"/> silence), summed as master + group + request and turned
/// into a linear gain only at the source. It runs on real time, so sound goes on while the game is
/// paused by a time scale of 0.
/// </summary>
public sealed partial class SoundManager : Component, ISoundEffects
{
    /// <summary>The overlap that means: start when the current music has ended.</summary>
    public const float OverlapDurationUntilEnd = float.NegativeInfinity;

    /// <summary>What <see cref="PlaySe"/> returns when it started nothing.</summary>
    public const int NoChannel = -2147483647;

    public int seChannelCount = 4;
    public float masterVolume;
    public float bgmVolume;
    public float seVolume;
    public bool muted;
    public string assetRootPath = "Sounds";
    public float silenceDb = -80f;
    public int clipCacheSize = 32;
    public bool autoUpdate = true;
    /// <summary>Where clips come from when not the content's audio files; set before the manager first wakes.</summary>
    [NonSerialized] public Func<string, Task<Asset?>>? clipLoader;

    Channel[]? seChannels;
    Channel[]? bgmChannels;
    int nextBgmChannelIndex;
    ClipManager? clipManager;
    bool bgmReserved;

    static readonly RunLocal<SoundManager?> Current = new();

    /// <summary>The run's sound manager (the last one woken and not yet destroyed).</summary>
    public static SoundManager? Instance
    {
        get => Current.Value;
        private set => Current.Value = value;
    }

    public bool Muted { get => muted; set => muted = value; }
    public float MasterVolume { get => masterVolume; set => masterVolume = value; }
    public float SeVolume { get => seVolume; set => seVolume = value; }
    public float BgmVolume { get => bgmVolume; set => bgmVolume = value; }

    public bool BgmPlaying => bgmChannels != null && (bgmChannels[0].Playing || bgmChannels[1].Playing);
    public string? BgmName => bgmChannels?[1 - nextBgmChannelIndex].ClipName;
    public bool BgmLooping => bgmChannels != null && bgmChannels[1 - nextBgmChannelIndex] is { Playing: true, Looping: true };

    public IReadOnlyList<Channel> SeChannels => seChannels ?? Array.Empty<Channel>();
    public IReadOnlyList<Channel> BgmChannels => bgmChannels ?? Array.Empty<Channel>();
    public ClipManager? Clips => clipManager;
    public int NextBgmChannelIndex => nextBgmChannelIndex;
    public bool BgmReserved => bgmReserved;

    protected override void Awake()
    {
        bgmChannels = new[] { MakeChannel("BgmChannel0"), MakeChannel("BgmChannel1") };
        seChannels = new Channel[Math.Max(0, seChannelCount)];
        for (int i = 0; i < seChannels.Length; i++) seChannels[i] = MakeChannel("SeChannel" + i);
        clipManager = new ClipManager(assetRootPath, clipCacheSize, clipLoader);
        Instance = this;
    }

    /// <summary>Gives every channel its voice ahead of its first sound (at a level load).</summary>
    public void PrepareVoices()
    {
        foreach (var channel in bgmChannels ?? []) channel.Source?.Prepare();
        foreach (var channel in seChannels ?? []) channel.Source?.Prepare();
    }

    Channel MakeChannel(string name)
    {
        var child = new SceneObject(name, Transform);
        return new Channel(child.AddComponent<AudioSource>());
    }

    protected override void Update()
    {
        if (autoUpdate) ManualUpdate(Time.UnscaledDeltaTime);
    }

    protected override void OnDestroy()
    {
        Dispose();
        if (Instance == this) Instance = null;
    }

    public void ManualUpdate(float deltaTime)
    {
        if (clipManager == null || seChannels == null || bgmChannels == null) return;
        clipManager.ManualUpdate(deltaTime);
        float se = masterVolume + seVolume;
        for (int i = 0; i < seChannels.Length; i++) seChannels[i].ManualUpdate(deltaTime, se, silenceDb);
        float bgm = masterVolume + bgmVolume;
        bgmChannels[0].ManualUpdate(deltaTime, bgm, silenceDb);
        bgmChannels[1].ManualUpdate(deltaTime, bgm, silenceDb);
        if (bgmReserved && !bgmChannels[nextBgmChannelIndex].Busy)
        {
            bgmChannels[1 - nextBgmChannelIndex].EndPause();
            bgmReserved = false;
        }
    }

    /// <summary>
    /// Plays an effect: a channel already playing the same name restarts (with stopSame), else the
    /// first idle channel, else the one-shot that ends first is cut off. Returns the channel index,
    /// or <see cref="NoChannel"/> when muted, too quiet, or every channel holds a looping sound.
    /// </summary>
    public int PlaySe(string name, float volume = 0f, bool loop = false, bool stopSame = true, float pitch = 1f,
        float delay = 0f, bool useNativeAudio = false)
    {
        if (seChannels == null || clipManager == null) return NoChannel;
        if (muted || silenceDb >= masterVolume + seVolume + volume) return NoChannel;
        int chosen = -1, earliest = -1;
        var earliestEnd = DateTime.MaxValue;
        for (int i = 0; i < seChannels.Length; i++)
        {
            var ch = seChannels[i];
            if (ch.Busy)
            {
                if (stopSame && ch.ClipName == name)
                {
                    ch.StopImmediately();
                    chosen = i;
                    break;
                }
                if (ch.EstimatedEndTime < earliestEnd)
                {
                    earliestEnd = ch.EstimatedEndTime;
                    earliest = i;
                }
            }
            else if (chosen < 0)
            {
                chosen = i;
            }
        }
        int index = chosen >= 0 ? chosen : earliest;
        if (index < 0) return NoChannel;
        var clip = clipManager.Load(name, useNativeAudio);
        seChannels[index].RequestPlay(clip, volume, seVolume + masterVolume, loop, pitch, delay, 0f, false, silenceDb, useNativeAudio);
        return index;
    }

    /// <summary>
    /// Switches the music: the current piece fades out over fadeOutDuration and the new one starts
    /// overlapDuration seconds before that fade ends (with the defaults, 0.5 s after the call).
    /// </summary>
    public void PlayBgm(string name, float volume = 0f, bool loop = true, float fadeOutDuration = 0.5f,
        float fadeInDuration = 0f, float overlapDuration = 0f, bool ignoreSame = true)
    {
        if (muted || silenceDb >= masterVolume + bgmVolume + volume) return;
        SwitchBgm(name, volume, loop, fadeOutDuration, fadeInDuration, overlapDuration, ignoreSame);
    }

    /// <summary>Queues music to start, paused until then, when the current music ends or is stopped.</summary>
    public void ReserveBgm(string name, float volume = 0f, bool loop = true, float fadeInDuration = 0f, bool ignoreSame = true) =>
        PlayBgm(name, volume, loop, 0f, fadeInDuration, OverlapDurationUntilEnd, ignoreSame);

    public void StopBgm(float fadeDuration = 0.5f) => SwitchBgm(null, 0f, false, fadeDuration, 0f, 0f, false);

    void SwitchBgm(string? name, float volume, bool loop, float fadeOutDuration, float fadeInDuration, float overlapDuration, bool ignoreSame)
    {
        if (bgmChannels == null || clipManager == null) return;
        if (ignoreSame && name == BgmName) return;
        if (float.IsNegativeInfinity(overlapDuration))
        {
            // A second reservation replaces the waiting one instead of cutting the music that plays.
            if (bgmReserved) nextBgmChannelIndex = 1 - nextBgmChannelIndex;
            bgmReserved = true;
            overlapDuration = 0f;
            fadeOutDuration = 0f;
        }
        else
        {
            if (bgmReserved)
            {
                // The waiting reservation sits on the current channel and the music that actually
                // plays on the next one. A stop fades that music out, after which the reservation
                // starts; a new piece replaces the reservation and fades the playing music out.
                var playing = bgmChannels[nextBgmChannelIndex];
                if (string.IsNullOrEmpty(name))
                {
                    if (playing.Busy) playing.Stop(fadeOutDuration, silenceDb);
                    return;
                }
                CancelReservation();
            }
            var current = bgmChannels[1 - nextBgmChannelIndex];
            if (current.Busy)
            {
                current.Stop(fadeOutDuration, silenceDb);
            }
            else
            {
                fadeOutDuration = 0f;
                if (overlapDuration > 0) overlapDuration = 0f;
            }
        }
        if (!string.IsNullOrEmpty(name))
        {
            var clip = clipManager.Load(name, false);
            bgmChannels[nextBgmChannelIndex].RequestPlay(clip, volume, bgmVolume + masterVolume, loop, 1f,
                fadeOutDuration - overlapDuration, fadeInDuration, bgmReserved, silenceDb, false);
        }
        nextBgmChannelIndex = 1 - nextBgmChannelIndex;
    }

    void CancelReservation()
    {
        bgmChannels![1 - nextBgmChannelIndex].StopImmediately();
        nextBgmChannelIndex = 1 - nextBgmChannelIndex;
        bgmReserved = false;
    }

    public void StopSe(int channelIndex, float fadeDuration = 0f)
    {
        if (seChannels == null || (uint)channelIndex >= (uint)seChannels.Length) return;
        seChannels[channelIndex].Stop(fadeDuration, silenceDb);
    }

    public void StopSe(string name, float fadeDuration = 0f)
    {
        if (seChannels == null) return;
        foreach (var ch in seChannels)
            if (ch.ClipName == name) ch.Stop(fadeDuration, silenceDb);
    }

    public void StopAllLoopSe()
    {
        if (seChannels == null) return;
        foreach (var ch in seChannels)
            if (ch.Looping) ch.StopImmediately();
    }

    public void StopAllSe()
    {
        if (seChannels == null) return;
        foreach (var ch in seChannels) ch.StopImmediately();
    }

    void ISoundEffects.Play(string name) => PlaySe(name);
    void ISoundEffects.Stop(string name, float fadeSeconds) => StopSe(name, fadeSeconds);

    /// <summary>Stops the music (and drops a waiting reservation, so nothing starts after it) and every effect.</summary>
    public void StopAll(bool immediately = false)
    {
        if (bgmReserved) CancelReservation();
        StopBgm(immediately ? 0f : 0.5f);
        StopAllSe();
    }

    public void Preload(IEnumerable<string> names, bool useNativeAudio = false)
    {
        foreach (var name in names) Preload(name, useNativeAudio);
    }

    public void Preload(string name, bool useNativeAudio = false) => clipManager?.Load(name, useNativeAudio);

    public void UnloadUnused() => clipManager?.UnloadUnused();

    public bool IsClipLoading(string name) => clipManager != null && clipManager.IsLoading(name);

    public bool IsAnyClipLoading(IEnumerable<string> names)
    {
        foreach (var name in names)
            if (IsClipLoading(name)) return true;
        return false;
    }

    /// <summary>Releases the channels (their clips and sources) and then the cache.</summary>
    public void Dispose()
    {
        if (bgmChannels != null)
            foreach (var ch in bgmChannels) ch.Dispose();
        bgmChannels = null;
        if (seChannels != null)
            foreach (var ch in seChannels) ch.Dispose();
        seChannels = null;
        clipManager?.Dispose();
        clipManager = null;
    }

    /// <summary>20 × log10(value); the lowest finite float for 0 and below.</summary>
    public static float ToDecibel(float value) => value > 0 ? 20f * MathF.Log10(value) : float.MinValue;

    public static float FromDecibel(float decibel) => MathF.Pow(10f, decibel / 20f);
}
