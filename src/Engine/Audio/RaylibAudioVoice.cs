using Raylib_cs;

namespace SizeDash.Engine;

/// <summary>
/// A device voice. One-shot clips play as a sound (low latency, no per-frame work); looping clips
/// play as a music stream from an in-memory WAV, which loops on the device without a gap.
/// Each voice owns its copy of the samples, so a clip may be unloaded while it plays.
/// </summary>
sealed unsafe class RaylibAudioVoice : IAudioVoice
{
    AudioClip? _clip;
    bool _hasSound, _hasMusic;
    Sound _sound;
    Music _music;
    DeviceWav? _musicData;
    float _length, _pitch = 1f;
    bool _loop;

    public bool IsPlaying { get; private set; }
    public bool IsPaused { get; private set; }
    public float Time { get; private set; }

    public void Play(AudioClip clip, bool loop, float gain, float pitch)
    {
        Stop();
        if (!ReferenceEquals(clip, _clip) || (loop ? !_hasMusic : !_hasSound))
        {
            Unload();
            if (!Load(clip, loop)) return;
        }
        _loop = loop;
        _pitch = pitch;
        _length = clip.Length;
        Time = 0;
        if (_hasMusic)
        {
            _music.Looping = loop;
            Raylib.SetMusicVolume(_music, gain);
            Raylib.SetMusicPitch(_music, pitch);
            Raylib.PlayMusicStream(_music);
        }
        else
        {
            Raylib.SetSoundVolume(_sound, gain);
            Raylib.SetSoundPitch(_sound, pitch);
            Raylib.PlaySound(_sound);
        }
        IsPlaying = true;
    }

    bool Load(AudioClip clip, bool loop)
    {
        if (clip.IsUnloaded || clip.Samples == 0)
        {
            Log.Warning($"audio: clip '{clip.Name}' has no samples to play");
            return false;
        }
        if (loop)
        {
            // The stream reads the file from this memory while it plays, so it must outlive the music.
            _musicData = DeviceWav.Acquire(clip);
            fixed (byte* type = ".wav\0"u8)
                _music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, (byte*)_musicData.Data, _musicData.Length);
            if (!Raylib.IsMusicValid(_music))
            {
                _musicData.Release();
                _musicData = null;
                Log.Warning($"audio: the device refused clip '{clip.Name}' as a stream");
                return false;
            }
            _hasMusic = true;
        }
        else
        {
            fixed (float* samples = clip.Data)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)clip.Samples,
                    SampleRate = (uint)clip.Frequency,
                    SampleSize = 32,
                    Channels = (uint)clip.Channels,
                    Data = samples,
                };
                _sound = Raylib.LoadSoundFromWave(wave);
            }
            if (!Raylib.IsSoundValid(_sound))
            {
                Log.Warning($"audio: the device refused clip '{clip.Name}'");
                return false;
            }
            _hasSound = true;
        }
        _clip = clip;
        return true;
    }

    void Unload()
    {
        if (_hasSound) Raylib.UnloadSound(_sound);
        if (_hasMusic) Raylib.UnloadMusicStream(_music);
        _musicData?.Release();
        _musicData = null;
        _hasSound = _hasMusic = false;
        _clip = null;
    }

    public void Stop()
    {
        if (_hasSound) Raylib.StopSound(_sound);
        if (_hasMusic) Raylib.StopMusicStream(_music);
        IsPlaying = false;
        IsPaused = false;
        Time = 0;
    }

    public void Pause()
    {
        if (!IsPlaying) return;
        if (_hasSound) Raylib.PauseSound(_sound);
        if (_hasMusic) Raylib.PauseMusicStream(_music);
        IsPlaying = false;
        IsPaused = true;
    }

    public void Resume()
    {
        if (!IsPaused) return;
        if (_hasSound) Raylib.ResumeSound(_sound);
        if (_hasMusic) Raylib.ResumeMusicStream(_music);
        IsPaused = false;
        IsPlaying = true;
    }

    public void SetGain(float gain)
    {
        if (_hasSound) Raylib.SetSoundVolume(_sound, gain);
        if (_hasMusic) Raylib.SetMusicVolume(_music, gain);
    }

    public void SetPitch(float pitch)
    {
        _pitch = pitch;
        if (_hasSound) Raylib.SetSoundPitch(_sound, pitch);
        if (_hasMusic) Raylib.SetMusicPitch(_music, pitch);
    }

    public void SetLoop(bool loop)
    {
        _loop = loop;
        if (_hasMusic) _music.Looping = loop;
    }

    public void Update(float realDelta)
    {
        if (!IsPlaying) return;
        if (_hasMusic)
        {
            Raylib.UpdateMusicStream(_music);
            Time = Raylib.GetMusicTimePlayed(_music);
            if (!Raylib.IsMusicStreamPlaying(_music)) Stop();
            return;
        }
        // A sound has no position query; keep its clock here and let the device say when it ended.
        Time = MathF.Min(Time + realDelta * _pitch, _length);
        if (Raylib.IsSoundPlaying(_sound)) return;
        if (_loop)
        {
            // Looping was switched on after a one-shot start: begin again.
            Time = 0;
            Raylib.PlaySound(_sound);
            return;
        }
        Stop();
    }

    public void Dispose()
    {
        Stop();
        Unload();
    }
}
