namespace SizeDash.Engine;

/// <summary>
/// One playing sound of a source. The source drives it once per frame with the real delta time;
/// the voice reports whether it is still playing and where it is.
/// </summary>
public interface IAudioVoice : IDisposable
{
    /// <summary>Starts the clip from the beginning (restarting it if it was playing).</summary>
    void Play(AudioClip clip, bool loop, float gain, float pitch);
    void Stop();
    void Pause();
    void Resume();
    void SetGain(float gain);
    void SetPitch(float pitch);
    void SetLoop(bool loop);
    /// <summary>Advances by the real time that passed; ends a one-shot sound at its end.</summary>
    void Update(float realDelta);
    /// <summary>Started, not paused and not yet at its end.</summary>
    bool IsPlaying { get; }
    bool IsPaused { get; }
    /// <summary>Playback position in seconds of the clip.</summary>
    float Time { get; }
}
