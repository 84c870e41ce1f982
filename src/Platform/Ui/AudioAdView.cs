/*
 * Begin binds the view to one advert, and Update then derives the bar from the service's remaining
 * time, so the view keeps no clock of its own.
 */
using SizeDash.Engine;

namespace SizeDash.Platform;

/// <summary>Moves the audio advert's progress bar; the title says when it is a test advert or paused.</summary>
public sealed class AudioAdView : Behaviour
{
    [NonSerialized] public Image? Progress;
    [NonSerialized] public Text? Title;
    [NonSerialized] public SceneObject? Skip;
    [NonSerialized] AudioAdStandIn? _service;
    [NonSerialized] float _duration;
    [NonSerialized] bool _test, _paused;

    public bool Paused
    {
        get => _paused;
        set
        {
            _paused = value;
            UpdateTitle();
        }
    }

    public void Begin(AudioAdStandIn service, float duration, bool test)
    {
        _service = service;
        _duration = duration;
        _test = test;
        _paused = false;
        UpdateTitle();
        // Sets the bar at once, so it does not keep the previous advert's fill until the next
        // update.
        Update();
    }

    void UpdateTitle()
    {
        // Paused wins over test, so a paused test advert reads as paused.
        Title?.SetKey(_paused ? "audioAd.paused" : _test ? "audioAd.test" : "audioAd.title");
    }

    protected override void Update()
    {
        if (_service == null || Progress == null || _duration <= 0) return;
        // With 3 of 12 seconds remaining the fill is 1 - 0.25 = 0.75.
        Progress.FillAmount = Math.Clamp(1 - _service.Remaining / _duration, 0, 1);
    }
}
