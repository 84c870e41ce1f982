/*
 * Show and Hide only store what to hint at; LateUpdate advances the clock and Apply turns that
 * state into the bubble's place, size and colours and the arrows' pulses. Start must record the
 * bubble's colours before its first Apply, because Contrast overwrites them and needs them to
 * switch back. The pop and the pulse share one clock, which restarts when the kind of hint
 * changes.
 */
using System.Numerics;
using SizeDash.Engine;

namespace SizeDash.Game.Ui;

/// <summary>
/// A short hint at the obstacle that holds the runner back ("6+" at a stop wall, "Too big!" in a
/// trap), with the slider's grow or shrink arrow pulsing to show which way to go. With the
/// high-contrast assist its bubble is white on black like the size labels' bubbles.
/// </summary>
public sealed class ObstacleHint : Behaviour
{
    public RectTransform? bubble;
    public Image? bubbleFace;
    public Text? bubbleText;
    public Transform? growArrow;
    public Transform? shrinkArrow;
    public float pulsePeriod = 0.55f;

    [NonSerialized] ObstacleHintKind _kind;
    [NonSerialized] Vector3 _world;
    [NonSerialized] float _time;
    [NonSerialized] Canvas? _canvas;
    [NonSerialized] bool _highContrast;
    [NonSerialized] Image? _rim;
    [NonSerialized] Color _rimColor, _face, _ink, _outline;

    public ObstacleHintKind Kind => _kind;
    public string Text => bubbleText?.Value ?? "";

    protected override void Start()
    {
        _rim = bubble?.Owner.GetComponent<Image>();
        if (_rim != null) _rimColor = _rim.Color;
        if (bubbleFace != null) _face = bubbleFace.Color;
        if (bubbleText != null) { _ink = bubbleText.Color; _outline = bubbleText.OutlineColor; }
        Apply();
    }

    public void Show(ObstacleHintKind kind, Vector3 obstacle, string text)
    {
        // Repeating the same kind moves the bubble and keeps the animation running; Show after
        // Hide pops it in again.
        if (kind != _kind) _time = 0;
        _kind = kind;
        _world = obstacle;
        if (bubbleText != null && !ReferenceEquals(bubbleText.Value, text)) bubbleText.Value = text;
    }

    public void Hide() => _kind = ObstacleHintKind.None;

    protected override void LateUpdate()
    {
        // Unscaled time keeps the hint moving while the time scale is 0.
        _time += Time.UnscaledDeltaTime;
        Apply();
    }

    void Apply()
    {
        bool show = _kind != ObstacleHintKind.None;
        if (bubble != null)
        {
            var cam = Camera.Main;
            var screen = cam != null ? cam.WorldToScreenPoint(_world) : default;
            // A point behind the camera has no positive depth, so its bubble is hidden; the arrows
            // below don't depend on this.
            bool visible = show && cam != null && screen.Z > 0;
            if (bubble.Owner.ActiveSelf != visible) bubble.Owner.SetActive(visible);
            if (visible)
            {
                Contrast(Assists.HighContrast);
                _canvas ??= Owner.GetComponentInParent<Canvas>();
                float scale = _canvas != null && _canvas.ScaleFactor > 0 ? _canvas.ScaleFactor : 1f;
                // Kept inside the picture, clear of the HUD row and the slider.
                float x = Math.Clamp(screen.X, Screen.Width * 0.2f, Screen.Width * 0.8f);
                float y = Math.Clamp(screen.Y, Screen.Height * 0.3f, Screen.Height * 0.75f);
                // Pixels become canvas units: on a 1920-wide screen at scale 2, X 100 clamps to
                // 384 and lands at 192.
                bubble.AnchoredPosition = new Vector2(x, y) / scale;
                float pop = Math.Clamp(_time / 0.2f, 0f, 1f);
                bubble.Transform.LocalScale = new Vector3(Easing.Evaluate(Ease.OutBack, pop));
            }
        }
        Pulse(growArrow, _kind == ObstacleHintKind.Grow);
        Pulse(shrinkArrow, _kind == ObstacleHintKind.Shrink);
    }

    void Contrast(bool on)
    {
        // Starts false, matching the recorded colours. Runs only for a visible bubble, so a switch
        // made while hidden takes effect at the next showing.
        if (on == _highContrast) return;
        _highContrast = on;
        if (_rim != null) _rim.Color = on ? Color.White : _rimColor;
        if (bubbleFace != null) bubbleFace.Color = on ? Color.Black : _face;
        if (bubbleText == null) return;
        bubbleText.Color = on ? Color.White : _ink;
        bubbleText.OutlineColor = on ? Color.Black : _outline;
    }

    void Pulse(Transform? arrow, bool on)
    {
        if (arrow == null) return;
        if (arrow.Owner.ActiveSelf != on) arrow.Owner.SetActive(on);
        if (!on) return;
        // The absolute sine gives one swell per period: at 0.55 s, scale peaks at 1.22 after 0.275
        // s. The floor prevents division by zero.
        float s = 1f + 0.22f * MathF.Abs(MathF.Sin(_time * MathF.PI / MathF.Max(pulsePeriod, 1e-3f)));
        arrow.LocalScale = new Vector3(s, s, 1f);
    }
}
