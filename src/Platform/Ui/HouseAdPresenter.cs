using System.Numerics;
using SizeDash.Engine;

namespace SizeDash.Platform;

/// <summary>
/// Puts the house advert over everything: the picture, an "AD" label, the countdown in the top
/// corner and, once it has run out, the close button that ends the session.
/// </summary>
public sealed class HouseAdPresenter : IHouseAdPresenter, ServiceOverlay.IPart
{
    readonly ServiceOverlay _overlay;
    SceneObject? _root;
    HouseAdView? _view;
    HouseAdSession? _session;

    public HouseAdPresenter(ServiceOverlay overlay)
    {
        _overlay = overlay;
        overlay.Register(this);
        // Built hidden ahead of the first advert, so showing one makes nothing new.
        Ensure();
    }

    /// <summary>The advert's view while one is on screen.</summary>
    public HouseAdView? View => _session != null ? _view : null;
    public SceneObject? Root => _root;

    public void Show(HouseAdSession session)
    {
        _session = session;
        Ensure();
        _root!.SetActive(true);
        _view!.Begin(session);
    }

    public void Hide(HouseAdSession session)
    {
        if (_session != session) return;
        _session = null;
        if (_view != null) _view.Session = null;
        if (_root != null && !_root.IsDestroyed) _root.SetActive(false);
    }

    public void Restore()
    {
        _root = null;
        if (_session != null) Show(_session);
        else Ensure();
    }

    void Ensure()
    {
        if (_root != null && !_root.IsDestroyed) return;
        var root = UiKit.Node(_overlay[ServiceOverlay.Layer.Advert], "HouseAdvert");
        _root = root;
        // A black backing so other screen shapes never show at the sides.
        UiKit.Fill(root.Transform, "Backing", Color.Black);
        var art = HouseAdArt.Build(root.Transform);

        var badge = UiKit.Box(root.Transform, "AD Label", new Vector2(0, 1), new Vector2(40, -40), new Vector2(118, 72), Color.FromHex("#FFD23F"), 14);
        UiKit.Label(badge.Transform, "Text", "AD", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(118, 72), 48, UiKit.Ink, key: "ad.mark");
        UiKit.Label(root.Transform, "Sponsor", "Sponsored", new Vector2(0, 1), new Vector2(178, -40), new Vector2(400, 72), 40, Color.White, new Vector2(0, 1), key: "ad.sponsored").Alignment = TextAlignment.MiddleLeft;

        var countdown = UiKit.Box(root.Transform, "Countdown", new Vector2(1, 1), new Vector2(-40, -40), new Vector2(110, 110), UiKit.Ink.WithAlpha(0.6f), 55);
        var number = UiKit.Label(countdown.Transform, "Seconds", "5", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(110, 110), 60, Color.White);

        var close = UiKit.TextButton(root.Transform, "Close", "×", new Vector2(1, 1), new Vector2(-40, -40), new Vector2(110, 110), Color.White, UiKit.Ink, 84, OnClose, new Vector2(1, 1));
        close.Owner.AddComponent<CancelTarget>();
        close.Owner.SetActive(false);

        var reward = UiKit.Label(root.Transform, "Reward", "", new Vector2(0.5f, 1), new Vector2(0, -190), new Vector2(900, 80), 52, Color.White);
        reward.OutlineColor = UiKit.Ink;
        reward.OutlineWidth = 5;

        _view = root.AddComponent<HouseAdView>();
        _view.Art = art;
        _view.CountdownText = number;
        _view.CountdownBadge = countdown.Owner;
        _view.CloseButton = close.Owner;
        _view.RewardText = reward;
        root.SetActive(false);
    }

    void OnClose()
    {
        var s = _session;
        if (s == null) return;
        if (!s.Close()) Log.Info("[house advert] close pressed before the countdown ended; ignored");
    }

    /// <summary>Presses the close button as a player would (the bot and tests use it); false while it is not offered.</summary>
    public bool PressClose()
    {
        if (_view == null || !_view.CloseOffered) return false;
        OnClose();
        return true;
    }
}
