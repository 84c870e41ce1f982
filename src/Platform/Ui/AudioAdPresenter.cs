using System.Numerics;
using SizeDash.Contracts.Audio;
using SizeDash.Engine;

namespace SizeDash.Platform;

/// <summary>
/// The audio advert: its jingle through the game's sound manager and a small rectangle near the
/// top left with a progress bar, a skip button, and a body that counts as a click.
/// </summary>
public sealed class AudioAdPresenter : IAudioAdPresenter, ServiceOverlay.IPart
{
    public const string JingleSound = "AudioAdJingle";

    readonly ServiceOverlay _overlay;
    readonly AudioAdStandIn _service;
    SceneObject? _root;
    AudioAdView? _view;
    bool _shown, _paused, _test;
    float _duration;

    public AudioAdPresenter(ServiceOverlay overlay, AudioAdStandIn service)
    {
        _overlay = overlay;
        _service = service;
        overlay.Register(this);
        // Built hidden ahead of the first advert, so showing one makes nothing new.
        Ensure();
    }

    public bool Shown => _shown;
    public bool Paused => _paused;
    public SceneObject? Root => _root;
    /// <summary>Where the jingle plays: the game's sound manager, handed over when the scene is wired.</summary>
    public ISoundEffects? Sound { get; set; }

    public void Show(float durationSeconds, bool testAdvert)
    {
        _shown = true;
        _paused = false;
        _test = testAdvert;
        _duration = durationSeconds;
        Ensure();
        _view!.Begin(_service, durationSeconds, testAdvert);
        _root!.SetActive(true);
        PlayJingle();
    }

    public void SetPaused(bool paused)
    {
        if (!_shown || _paused == paused) return;
        _paused = paused;
        if (_view != null) _view.Paused = paused;
        // Paused under a full-screen advert: the jingle stops and starts again on resume.
        if (paused) Sound?.Stop(JingleSound, 0.1f);
        else PlayJingle();
    }

    public void Hide()
    {
        _shown = false;
        _paused = false;
        Sound?.Stop(JingleSound, 0.2f);
        if (_root != null && !_root.IsDestroyed) _root.SetActive(false);
    }

    public void Restore()
    {
        _root = null;
        Ensure();
        if (!_shown) return;
        _view!.Begin(_service, _duration, _test);
        _view.Paused = _paused;
        _root!.SetActive(true);
    }

    void PlayJingle()
    {
        if (Sound == null) Log.Info("[audio advert] no sound manager; the jingle is not heard");
        else Sound.Play(JingleSound);
    }

    void Ensure()
    {
        if (_root != null && !_root.IsDestroyed) return;
        _root = new SceneObject("AudioAdvert", _overlay[ServiceOverlay.Layer.AudioAdvert]);
        // Right of centre in the upper sky: below the level bar and the money, beside the rival's inset, above the runner.
        _root.AddComponent<RectTransform>().Place(new Vector2(1, 1), new Vector2(-30, -500), new Vector2(560, 170), new Vector2(1, 1));
        var body = _root.AddComponent<Image>();
        body.Color = Color.White;
        body.CornerRadius = 30;
        _root.AddComponent<Button>().OnClick.AddListener(_service.Click);
        var r = _root.Transform;
        var icon = UiKit.Box(r, "Icon", new Vector2(0, 0.5f), new Vector2(18, 0), new Vector2(130, 130), Color.FromHex("#FF5E94"), 65, new Vector2(0, 0.5f));
        icon.PointerTarget = false;
        UiKit.Label(icon.Transform, "Note", "♪", new Vector2(0.5f, 0.5f), new Vector2(0, 4), new Vector2(130, 130), 84, Color.White);
        var title = UiKit.Label(r, "Title", "Audio ad", new Vector2(0, 1), new Vector2(166, -22), new Vector2(250, 56), 40, UiKit.Ink, new Vector2(0, 1), key: "audioAd.title");
        title.Alignment = TextAlignment.MiddleLeft;
        var sub = UiKit.Label(r, "Sponsor", HouseAdArt.Brand, new Vector2(0, 1), new Vector2(166, -74), new Vector2(250, 40), 28, Color.FromHex("#7A7490"), new Vector2(0, 1));
        sub.Alignment = TextAlignment.MiddleLeft;
        var track = UiKit.Box(r, "Track", new Vector2(0, 0), new Vector2(166, 28), new Vector2(250, 18), Color.FromHex("#E6E4F5"), 9, new Vector2(0, 0));
        track.PointerTarget = false;
        var fill = UiKit.Box(track.Transform, "Fill", new Vector2(0, 0), Vector2.Zero, new Vector2(250, 18), Color.FromHex("#FF5E94"), 9, new Vector2(0, 0));
        fill.PointerTarget = false;
        var skip = UiKit.TextButton(r, "Skip", "Skip", new Vector2(1, 0.5f), new Vector2(-18, 0), new Vector2(120, 80), UiKit.Ink, Color.White, 34, _service.Skip, new Vector2(1, 0.5f), key: "audioAd.skip");
        _view = _root.AddComponent<AudioAdView>();
        _view.Progress = fill;
        _view.Title = title;
        _view.Skip = skip.Owner;
        _root.SetActive(false);
    }
}
