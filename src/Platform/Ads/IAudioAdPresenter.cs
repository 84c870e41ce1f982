namespace SizeDash.Platform;

/// <summary>
/// Plays the audio advert's jingle through the sound system and draws the small skippable rectangle;
/// its skip and click areas call <see cref="AudioAdStandIn.Skip"/> and <see cref="AudioAdStandIn.Click"/>.
/// </summary>
public interface IAudioAdPresenter
{
    void Show(float durationSeconds, bool testAdvert);
    void SetPaused(bool paused);
    void Hide();
}
