/*
 * Asks for a star rating in a dialog on the overlay's dialog layer and tells the caller when it
 * closes. Show keeps the caller's callback, and that field doubles as the open flag: Close,
 * reached from both buttons, clears it and then calls it. Ensure builds the card when there is no
 * live one, and ShowStars paints the stars from _rating. Callback and rating live here and not in
 * the scene, so Restore can put an open dialog back on a new canvas with its stars as they were.
 */
using System.Globalization;
using System.Numerics;
using SizeDash.Engine;

namespace SizeDash.Platform;

/// <summary>The store's small "rate this game" dialog: five stars, "Not now" and "Submit"; either closes it.</summary>
public sealed class ReviewDialogPresenter : IReviewDialogPresenter, ServiceOverlay.IPart
{
    public const string Title = "Enjoying Size Dash?";
    public const string Prompt = "Rate this game";

    readonly ServiceOverlay _overlay;
    SceneObject? _root;
    readonly Text[] _stars = new Text[5];
    Action? _onClosed;
    RectTransform? _notNow;
    int _rating;

    public ReviewDialogPresenter(ServiceOverlay overlay)
    {
        _overlay = overlay;
        overlay.Register(this);
    }

    public bool Shown => _onClosed != null;
    public int Rating => _rating;

    /// <summary>The "Not now" button while the dialog is up (the player bot taps it).</summary>
    public RectTransform? NotNowButton => Shown && _notNow != null && !_notNow.Owner.IsDestroyed ? _notNow : null;

    public void Show(Action onClosed)
    {
        _onClosed = onClosed;
        _rating = 0;
        Ensure();
        ShowStars();
        _root!.SetActive(true);
    }

    public void Restore()
    {
        // The old root went with its canvas; dropping it makes Ensure build again. A closed dialog
        // stops at the next line and is built at the next Show.
        _root = null;
        if (_onClosed == null) return;
        Ensure();
        ShowStars();
        _root!.SetActive(true);
    }

    /// <summary>A tap on star n (1 to 5).</summary>
    public void Rate(int stars)
    {
        // 0 or less counts as 1 star and 6 or more as 5, so only Show sets the rating to 0.
        _rating = Math.Clamp(stars, 1, 5);
        ShowStars();
    }

    /// <summary>Either button: the store's flow ends.</summary>
    public void Close(bool submitted)
    {
        var done = _onClosed;
        if (done == null) return;
        // Cleared before the callback runs: a second tap finds null and returns, and a callback
        // that calls Show again does not get its new callback wiped.
        _onClosed = null;
        Log.Info(submitted
            ? "[store review] rated " + _rating.ToString(CultureInfo.InvariantCulture) + " stars"
            : "[store review] not now");
        if (_root != null && !_root.IsDestroyed) _root.SetActive(false);
        done();
    }

    void ShowStars()
    {
        for (int i = 0; i < _stars.Length; i++)
        {
            // Rate is public and may run before Ensure has made the stars.
            if (_stars[i] == null) continue;
            bool on = i < _rating;
            _stars[i].Value = on ? "★" : "☆";
            _stars[i].Color = on ? Color.FromHex("#FFC83D") : Color.FromHex("#B8BCCB");
        }
    }

    void Ensure()
    {
        if (_root != null && !_root.IsDestroyed) return;
        _root = UiKit.Node(_overlay[ServiceOverlay.Layer.Dialogs], "ReviewDialog");
        UiKit.Fill(_root.Transform, "Veil", Color.Black.WithAlpha(0.55f));
        var card = UiKit.Box(_root.Transform, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(880, 760), Color.White, 48);
        var c = card.Transform;
        var icon = UiKit.Box(c, "Icon", new Vector2(0.5f, 1), new Vector2(0, -50), new Vector2(150, 150), Color.FromHex("#A06CFF"), 36, new Vector2(0.5f, 1));
        UiKit.Label(icon.Transform, "Glyph", "★", new Vector2(0.5f, 0.5f), new Vector2(0, 4), new Vector2(150, 150), 100, Color.White);
        UiKit.Label(c, "Title", Title, new Vector2(0.5f, 1), new Vector2(0, -225), new Vector2(820, 80), 58, UiKit.Ink, new Vector2(0.5f, 1), key: "review.title");
        UiKit.Label(c, "Prompt", Prompt + ": tap a star.", new Vector2(0.5f, 1), new Vector2(0, -305), new Vector2(820, 60), 38, Color.FromHex("#7A7490"), new Vector2(0.5f, 1), key: "review.prompt");
        for (int i = 0; i < 5; i++)
        {
            // A copy for each pass: a lambda over i itself would see 5 at tap time, and every star
            // would rate 5.
            int n = i + 1;
            // Offsets run from -260 to 260 with star 3 in the middle; boxes 120 wide at steps of
            // 130 leave 10 units between tap areas.
            var hit = UiKit.Box(c, "Star " + n, new Vector2(0.5f, 1), new Vector2((i - 2) * 130, -390), new Vector2(120, 120), Color.White.WithAlpha(0.01f), 0, new Vector2(0.5f, 1));
            _stars[i] = UiKit.Label(hit.Transform, "Glyph", "☆", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120, 120), 104, Color.FromHex("#B8BCCB"));
            hit.Owner.AddComponent<Button>().OnClick.AddListener(() => Rate(n));
        }
        _notNow = UiKit.TextButton(c, "Not Now", "Not now", new Vector2(0.5f, 0), new Vector2(-210, 50), new Vector2(360, 120), Color.FromHex("#E6E4F5"), UiKit.Ink, 46, () => Close(false), new Vector2(0.5f, 0), key: "review.notNow").Owner.GetComponent<RectTransform>();
        UiKit.TextButton(c, "Submit", "Submit", new Vector2(0.5f, 0), new Vector2(210, 50), new Vector2(360, 120), Color.FromHex("#3D8BFF"), Color.White, 46, () => Close(true), new Vector2(0.5f, 0), key: "review.submit");
        _root.SetActive(false);
    }
}
