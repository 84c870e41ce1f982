using SizeDash.Engine;

namespace Plenk;

public sealed partial class SoundManager
{
    /// <summary>
    /// One playback slot with its own audio source. Idle → requested (waiting for its delay and
    /// its clip) → playing → idle again when the sound ends, a fade-out reaches silence, or it is
    /// stopped. All volumes are decibels; the source gets the linear gain.
    /// </summary>
    public sealed class Channel : IDisposable
    {
        AudioSource? source;
        bool playRequested;
        bool actuallyStarted;
        float delay;
        float fadeSpeed;
        float fadedVolume;
        bool paused;

        public Channel(AudioSource source) => this.source = source;

        public bool Playing { get; private set; }
        public Clip? Clip { get; private set; }
        public float BaseVolume { get; private set; }
        public float Volume { get; private set; }
        public DateTime EstimatedEndTime { get; private set; }

        public bool Busy => playRequested || Playing;
        public string? ClipName => Clip?.Name;
        public bool Looping => source?.Loop ?? false;
        public AudioSource? Source => source;
        public bool Paused => paused;
        public bool PlayRequested => playRequested;
        public bool ActuallyStarted => actuallyStarted;
        public float FadeSpeed => fadeSpeed;
        public float FadedVolume => fadedVolume;
        public float Delay => delay;

        public void RequestPlay(Clip clip, float baseVolume, float volumeModifier, bool loop, float pitch, float delay,
            float fadeDuration, bool startWithPaused, float silenceDb, bool useNativeAudio)
        {
            if (clip.Exception != null || source == null) return;
            StopImmediately();
            BaseVolume = Volume = baseVolume;
            source.Loop = loop;
            source.Pitch = pitch;
            Clip = clip;
            clip.Refer();
            playRequested = true;
            if (fadeDuration <= 0)
            {
                fadeSpeed = 0;
                fadedVolume = baseVolume;
            }
            else
            {
                fadeSpeed = (baseVolume - silenceDb) / fadeDuration;
                fadedVolume = silenceDb;
            }
            source.Volume = FromDecibel(fadedVolume + volumeModifier);
            this.delay = delay;
            paused = startWithPaused;
            ManualUpdate(0, volumeModifier, silenceDb);
            EstimatedEndTime = loop ? DateTime.MaxValue : Time.Now.AddSeconds(clip.Length);
        }

        public void ManualUpdate(float deltaTime, float volumeModifier, float silenceDb)
        {
            if (paused) return;
            if (playRequested) TryPlay(deltaTime);
            if (!Playing) return;
            // A zero-length fade has an unbounded speed; it acts at the first update that has time in it.
            if (fadeSpeed != 0 && deltaTime > 0)
            {
                fadedVolume = Math.Clamp(fadedVolume + fadeSpeed * deltaTime, silenceDb, 0f);
                if (fadeSpeed < 0 && fadedVolume <= silenceDb)
                {
                    StopImmediately();
                    return;
                }
            }
            UpdateVolume(volumeModifier);
        }

        void TryPlay(float deltaTime)
        {
            float remembered = delay;
            delay -= deltaTime;
            if (remembered > 0 || Clip == null || Clip.Loading) return;
            playRequested = false;
            var audio = Clip.AudioClip;
            if (audio != null && source != null)
            {
                source.Clip = audio;
                source.Play();
                // The engine starts a source at once; one that is not playing now could not start at all.
                Playing = source.IsPlaying;
            }
            // A clip that failed (or could not start) leaves the channel idle and is given back,
            // so the cache may evict it and a later request loads it afresh.
            if (!Playing) StopImmediately();
        }

        void UpdateVolume(float volumeModifier)
        {
            if (source!.IsPlaying)
            {
                float v = fadedVolume + volumeModifier;
                if (v != Volume)
                {
                    Volume = v;
                    source.Volume = FromDecibel(v);
                }
                if (!actuallyStarted && source.Time != 0) actuallyStarted = true;
            }
            else
            {
                // The channel started this source and nothing else stops it: it has ended by itself,
                // even a clip so short that it finished before its position was ever seen above 0.
                StopImmediately();
            }
        }

        public void StopImmediately()
        {
            source?.Stop();
            if (Clip != null)
            {
                Clip.Release();
                Clip = null;
            }
            playRequested = false;
            actuallyStarted = false;
            Playing = false;
        }

        /// <summary>Fades out to silence over the duration; 0 s stops at the next update with time in it.</summary>
        public void Stop(float fadeDuration, float silenceDb) => fadeSpeed = FadeOutSpeed(BaseVolume, silenceDb, fadeDuration);

        public void EndPause() => paused = false;

        public void Dispose()
        {
            StopImmediately();
            if (source != null && !source.Owner.IsDestroyed) source.Owner.Destroy();
            source = null;
        }

        /// <summary>
        /// The dB per second that takes the volume to silence in the duration. Never 0 or positive,
        /// so a stop always stops, even for a request at or below the silence level.
        /// </summary>
        internal static float FadeOutSpeed(float baseVolume, float silenceDb, float fadeDuration)
        {
            float speed = (silenceDb - baseVolume) / fadeDuration;
            return speed < 0 ? speed : float.NegativeInfinity;
        }
    }
}
