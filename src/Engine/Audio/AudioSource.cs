namespace SizeDash.Engine;

/// <summary>
/// Plays a clip from a scene object. Volume is a linear gain (0 to 1); pitch scales both the
/// frequency and the speed, so a clip lasts length / pitch seconds. Sound runs on real time and
/// goes on while the game's time scale is 0. Disabling the source stops it.
/// </summary>
public sealed class AudioSource : Component
{
    public const float MinPitch = 0.05f;
    public const float MaxPitch = 4f;

    [Serialized] AudioClip? _clip;
    [Serialized] float _volume = 1f;
    [Serialized] float _pitch = 1f;
    [Serialized] bool _loop;

    IAudioVoice? _voice;
    AudioSystem? _system;
    internal bool Registered;

    public AudioClip? Clip
    {
        get => _clip;
        set => _clip = value;
    }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            _voice?.SetGain(_volume);
        }
    }

    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, MinPitch, MaxPitch);
            _voice?.SetPitch(_pitch);
        }
    }

    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            _voice?.SetLoop(value);
        }
    }

    public bool IsPlaying => _voice?.IsPlaying ?? false;
    public bool IsPaused => _voice?.IsPaused ?? false;

    /// <summary>Playback position in seconds of the clip (0 when stopped).</summary>
    public float Time => _voice?.Time ?? 0f;

    /// <summary>Starts the clip from the beginning.</summary>
    public void Play()
    {
        if (_clip == null) return;
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"audio: '{Owner.Path}' cannot play '{_clip.Name}' while it is disabled");
            return;
        }
        var system = _system ??= AudioSystem.Of(Owner.Scene!.Runtime);
        _voice ??= system.RentVoice();
        _voice.Play(_clip, _loop, _volume, _pitch);
        if (_voice.IsPlaying) system.Track(this);
    }

    /// <summary>Makes the source's voice now (at a load), so that its first play makes none.</summary>
    public void Prepare()
    {
        if (_voice != null || Owner.Scene is not { } scene) return;
        _voice = (_system ??= AudioSystem.Of(scene.Runtime)).RentVoice();
    }

    public void Stop() => _voice?.Stop();
    public void Pause() => _voice?.Pause();
    public void UnPause() => _voice?.Resume();

    /// <summary>Called by the audio system once per frame while the sound plays or is paused.</summary>
    internal bool Advance(float realDelta)
    {
        if (_voice == null) return false;
        _voice.Update(realDelta);
        return _voice.IsPlaying || _voice.IsPaused;
    }

    protected internal override void OnDisable() => Stop();

    internal override void Release()
    {
        if (_voice != null) _system!.ReturnVoice(_voice);
        _voice = null;
        _system?.Untrack(this);
    }

    /// <summary>The system shut the backend down; the voice is gone with it.</summary>
    internal void DropVoice()
    {
        _voice?.Dispose();
        _voice = null;
    }
}
