using System.Numerics;
using SizeDash.Contracts.Ads;
using SizeDash.Engine;

namespace SizeDash.Platform;

/// <summary>
/// The way out of a stuck advert: the whole screen becomes a button, with a "Continue" pill so the
/// player knows to tap. It sits under the house advert, so a tap meant for a live advert's close
/// button never ends the wait while that advert is still on screen.
/// </summary>
public sealed class EmergencyButtonView : IEmergencyButton, ServiceOverlay.IPart
{
    readonly ServiceOverlay _overlay;
    SceneObject? _root;
    RectTransform? _pill;
    Action? _onClick;
    bool _shown;

    public EmergencyButtonView(ServiceOverlay overlay)
    {
        _overlay = overlay;
        overlay.Register(this);
        Prepare();
    }

    public bool Shown => _shown;

    /// <summary>The middle of the "Continue" pill in screen pixels while the button is up (where a player taps).</summary>
    public Vector2? TapPoint => _shown && _pill != null && !_pill.Owner.IsDestroyed ? _pill.ScreenRect.Center : null;

    public void SetClickAction(Action onClick) => _onClick = onClick;

    public void Show()
    {
        _shown = true;
        Ensure();
        _root!.SetActive(true);
    }

    public void Hide()
    {
        _shown = false;
        if (_root != null && !_root.IsDestroyed) _root.SetActive(false);
    }

    public void Restore()
    {
        _root = null;
        Prepare();
        if (_shown) Show();
    }

    /// <summary>Built hidden with the overlay, so a stuck advert in play only shows it.</summary>
    void Prepare()
    {
        Ensure();
        _root!.SetActive(false);
    }

    /// <summary>What a tap that reaches the button does.</summary>
    public void Press()
    {
        if (_shown) _onClick?.Invoke();
    }

    void Ensure()
    {
        if (_root != null && !_root.IsDestroyed) return;
        _root = new SceneObject("EmergencyButton", _overlay[ServiceOverlay.Layer.Emergency]);
        _root.AddComponent<RectTransform>().Stretch();
        _root.AddComponent<Image>().Color = Color.Black.WithAlpha(0.35f);
        _root.AddComponent<Button>().OnClick.AddListener(Press);
        var pill = UiKit.Box(_root.Transform, "Pill", new Vector2(0.5f, 0), new Vector2(0, 420), new Vector2(560, 130), Color.White, 65);
        pill.PointerTarget = false;
        _pill = pill.Owner.GetComponent<RectTransform>();
        UiKit.Label(pill.Transform, "Text", "Continue  →", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560, 130), 56, UiKit.Ink, key: "ad.continue");
        _root.SetActive(false);
    }
}
