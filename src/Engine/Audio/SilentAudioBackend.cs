namespace SizeDash.Engine;

/// <summary>No output at all, but sounds take as long as they would on a device.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public string Name => "silent";
    public bool IsDevice => false;
    public IAudioVoice CreateVoice() => new SilentAudioVoice();
    public void Dispose() { }
}
