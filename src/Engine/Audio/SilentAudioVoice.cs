/*
 * Runs a sound's timeline without output: Play restarts the clock from the clip's length and
 * settings, and Update carries it forward until the clip wraps or Stop rewinds it. Playing and
 * paused are never both true.
 */
namespace SizeDash.Engine;

/// <summary>Keeps a sound's clock: a clip of length L at pitch p plays for L / p seconds of real time.</summary>
public sealed class SilentAudioVoice : IAudioVoice
{
    float _length;
    float _pitch = 1f;
    bool _loop;

    public bool IsPlaying { get; private set; }
    public bool IsPaused { get; private set; }
    public float Time { get; private set; }
    public float Gain { get; private set; }

    public void Play(AudioClip clip, bool loop, float gain, float pitch)
    {
        _length = clip.Length;
        _loop = loop;
        Gain = gain;
        _pitch = pitch;
        Time = 0;
        IsPaused = false;
        IsPlaying = true;
    }

    public void Stop()
    {
        IsPlaying = false;
        IsPaused = false;
        Time = 0;
    }

    public void Pause()
    {
        if (IsPlaying) { IsPlaying = false; IsPaused = true; }
    }

    public void Resume()
    {
        if (IsPaused) { IsPaused = false; IsPlaying = true; }
    }

    public void SetGain(float gain) => Gain = gain;
    public void SetPitch(float pitch) => _pitch = pitch;
    public void SetLoop(bool loop) => _loop = loop;

    public void Update(float realDelta)
    {
        if (!IsPlaying || realDelta <= 0) return;
        float t = Time + realDelta * _pitch;
        if (t < _length) { Time = t; return; }
        // A looping clip of zero length falls through to Stop, because the remainder below would
        // be NaN.
        if (_loop && _length > 0)
        {
            // The remainder keeps the overshoot: with length 2, a time of 2.5 becomes 0.5, even
            // after a step spanning several loops.
            Time = t % _length;
            return;
        }
        Stop();
    }

    public void Dispose() => Stop();
}
