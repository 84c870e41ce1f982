using System.Numerics;
using SizeDash.Engine;
using SizeDash.Contracts.Ads;

namespace SizeDash.Platform;

/// <summary>
/// The banner: a strip across the bottom (or top) of the screen in the background colour the
/// mediation asks for, with a house banner of standard proportions in its middle.
/// </summary>
public sealed class BannerPresenter : IBannerPresenter, ServiceOverlay.IPart
{
    /// <summary>Strip height in reference units: a 50-point banner on a 1080-wide phone.</summary>
    public const float Height = 150;
    const float CreativeWidth = 960;

    readonly ServiceOverlay _overlay;
    SceneObject? _root;
    Image? _strip;
    CanvasGroup? _group;
    bool _visible;
    bool _passesPointer;
    BannerPosition _position = BannerPosition.BottomCenter;
    Color _background = Color.White;

    public BannerPresenter(ServiceOverlay overlay)
    {
        _overlay = overlay;
        overlay.Register(this);
        Prepare();
    }

    public bool Visible => _visible;
    /// <summary>The strip's rectangle (built hidden with the overlay).</summary>
    public RectTransform? Strip => _strip?.Owner.GetComponent<RectTransform>();
    public Image? StripImage => _strip;
    /// <summary>How often the creative's button was tapped.</summary>
    public int Taps { get; private set; }

    /// <summary>
    /// While set, the strip takes no taps and lets them through to what lies under it, so a
    /// modal game screen (the pause screen's veil) keeps the banner out of reach.
    /// </summary>
    public bool PassesPointer
    {
        get => _passesPointer;
        set
        {
            _passesPointer = value;
            ApplyPointer();
        }
    }

    public void SetBanner(bool visible, BannerPosition position, Color background)
    {
        _visible = visible;
        _position = position;
        _background = background;
        if (!visible && (_root == null || _root.IsDestroyed)) return;
        Ensure();
        Apply();
    }

    public void Restore()
    {
        _root = null;
        Prepare();
        if (_visible) SetBanner(true, _position, _background);
    }

    /// <summary>The strip is built hidden with the overlay, so the first banner in play only shows it.</summary>
    void Prepare()
    {
        Ensure();
        _root!.SetActive(false);
    }

    void Apply()
    {
        var rt = _strip!.Owner.GetComponent<RectTransform>()!;
        float y = _position == BannerPosition.TopCenter ? 1 : 0;
        rt.AnchorMin = new Vector2(0, y);
        rt.AnchorMax = new Vector2(1, y);
        rt.Pivot = new Vector2(0.5f, y);
        rt.AnchoredPosition = Vector2.Zero;
        rt.SizeDelta = new Vector2(0, Height);
        _strip.Color = _background;
        _root!.SetActive(_visible);
        ApplyPointer();
    }

    void ApplyPointer()
    {
        if (_group == null) return;
        _group.Interactable = !_passesPointer;
        _group.BlocksPointer = !_passesPointer;
    }

    void Ensure()
    {
        if (_root != null && !_root.IsDestroyed) return;
        _root = UiKit.Node(_overlay[ServiceOverlay.Layer.Banner], "Banner");
        _group = _root.AddComponent<CanvasGroup>();
        var stripObj = new SceneObject("Strip", _root.Transform);
        stripObj.AddComponent<RectTransform>();
        _strip = stripObj.AddComponent<Image>();

        // The creative: a can icon, the product and a button, centred in the strip.
        var creative = UiKit.Box(stripObj.Transform, "Creative", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(CreativeWidth, Height - 20), Color.FromHex("#FF5E94"), 22);
        var c = creative.Transform;
        var icon = UiKit.Box(c, "Icon", new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(104, 104), Color.White, 0, new Vector2(0, 0.5f));
        icon.Texture = UiKit.VerticalGradient(Color.FromHex("#9B4DFF"), Color.FromHex("#4B16B0"), 16);
        UiKit.Box(icon.Transform, "Band", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(104, 34), Color.FromHex("#FFD23F"));
        UiKit.Box(c, "Ad Mark", new Vector2(0, 1), new Vector2(0, 0), new Vector2(46, 30), Color.FromHex("#FFD23F"), 6);
        UiKit.Label(c, "Ad Mark Text", "Ad", new Vector2(0, 1), new Vector2(23, -15), new Vector2(46, 30), 22, UiKit.Ink, new Vector2(0.5f, 0.5f), key: "ad.banner");
        var title = UiKit.Label(c, "Title", HouseAdArt.Brand, new Vector2(0, 0.5f), new Vector2(140, 22), new Vector2(520, 60), 50, Color.White, new Vector2(0, 0.5f));
        title.Alignment = TextAlignment.MiddleLeft;
        title.OutlineColor = UiKit.Ink;
        title.OutlineWidth = 4;
        var line = UiKit.Label(c, "Line", "Taste the fizz!  ★★★★★", new Vector2(0, 0.5f), new Vector2(140, -30), new Vector2(520, 44), 34, Color.White, new Vector2(0, 0.5f), key: "ad.bannerLine");
        line.Alignment = TextAlignment.MiddleLeft;
        UiKit.TextButton(c, "Open", "OPEN", new Vector2(1, 0.5f), new Vector2(-18, 0), new Vector2(230, 86), Color.FromHex("#2EDB6F"), Color.White, 44,
            OnTapped, new Vector2(1, 0.5f), key: "ad.open");
    }

    void OnTapped()
    {
        Taps++;
        Log.Info("[banner] tapped");
    }
}
