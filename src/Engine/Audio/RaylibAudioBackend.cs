using Raylib_cs;

namespace SizeDash.Engine;

/// <summary>The audio device through raylib. Only made when the device opened and reports ready.</summary>
public sealed class RaylibAudioBackend : IAudioBackend
{
    // Music streams are refilled once per frame; a buffer of 4096 frames (about 0.19 s at
    // 22050 Hz) rides out slow frames of software rendering without gaps.
    const int StreamBufferFrames = 4096;
    bool _open;

    RaylibAudioBackend() => _open = true;

    public string Name => "raylib";
    public bool IsDevice => true;

    /// <summary>Opens the default device; null, with the reason, when there is none.</summary>
    public static RaylibAudioBackend? TryOpen(out string? reason)
    {
        reason = null;
        try
        {
            bool ready;
            // Looking for a missing device prints dozens of native lines; the caller says it in one.
            using (QuietNativeOutput.Begin())
            {
                Raylib.SetTraceLogLevel(TraceLogLevel.Error);
                Raylib.InitAudioDevice();
                ready = Raylib.IsAudioDeviceReady();
                Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            }
            if (!ready)
            {
                // A failed open cleans up after itself; closing again would only log a warning.
                reason = "no playback device";
                return null;
            }
            Raylib.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
            return new RaylibAudioBackend();
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            reason = $"the native audio library is unavailable ({ex.Message})";
            return null;
        }
    }

    public IAudioVoice CreateVoice()
    {
        if (!_open) throw new ObjectDisposedException(nameof(RaylibAudioBackend));
        return new RaylibAudioVoice();
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        Raylib.CloseAudioDevice();
    }
}
