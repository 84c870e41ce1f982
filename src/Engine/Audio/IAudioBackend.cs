namespace SizeDash.Engine;

/// <summary>Where sources' sound goes: the audio device, or nowhere with the same timing.</summary>
public interface IAudioBackend : IDisposable
{
    string Name { get; }
    /// <summary>True when sound reaches a real output device.</summary>
    bool IsDevice { get; }
    IAudioVoice CreateVoice();
}
