namespace Plenk.AudioAdManager;

/// <summary>One audio-advert network as the scheduler sees it.</summary>
public interface IAudioAdProvider
{
    string Name { get; }
    void Init(AdKeys adKeys, AudioAdService audioAdService);
    bool IsInitialized();
    bool IsAnyAdPlaying();
    bool IsAdAvailable();
    void Show();
    void SetPause(bool isPaused);
    void SetTestMode(bool isTestMode);
    /// <summary>Lets go of the network's callbacks: the scheduler that made it is gone (a scene reload).</summary>
    void Shutdown();

    event Action<string>? OnAdShow;
    event Action<string, string>? OnAdShowFailed;
    event Action<string>? OnAdClicked;
    event Action<string, float>? OnAdPaid;
}
