/*
 * Runs an advert button that its owner drives by hand: ManualStart wires the callback and records
 * the normal colours, then ManualUpdate is called repeatedly with the advert state and sets the
 * look. A press reaches the callback only when the button is neither pressed nor loading. The
 * callback's side decides whether the press counts, by calling MarkPressed, and Reset makes the
 * button usable again.
 */
using System.Numerics;
using SizeDash.Engine;

namespace Plenk.HyperCasual;

/// <summary>An advert button: greyed with a spinning loader while no rewarded advert is ready.</summary>
public sealed class RewardButton : Component, IPointerPressTarget, IPointerReleaseTarget
{
    public string soundName = "";
    public Color inactiveColorTint = new(0.6f, 0.6f, 0.6f, 1f);
    public Image? baseImage;
    public Image? movieIcon;
    public Image? loadingIcon;
    public Text? text;

    [NonSerialized] bool loading;
    [NonSerialized] Action? onDown;
    [NonSerialized] Color originalMovieIconColor = Color.White;
    [NonSerialized] Color originalBaseColor = Color.White;
    [NonSerialized] SoundManager? soundManager;

    public bool Pressed { get; private set; }

    /// <summary>
    /// Call this while the images still have their normal colours, since the colours found here are
    /// the ones ManualUpdate restores later.
    /// </summary>
    public void ManualStart(Action? onDown, bool free, string? textOverride, SoundManager? soundManager)
    {
        this.onDown = onDown;
        this.soundManager = soundManager;
        Pressed = false;
        if (free && movieIcon != null) movieIcon.Owner.SetActive(false);
        if (!string.IsNullOrEmpty(textOverride) && text != null) text.Value = textOverride;
        if (movieIcon != null) originalMovieIconColor = movieIcon.Color;
        if (baseImage != null) originalBaseColor = baseImage.Color;
    }

    /// <summary>Marks the press as taken: the button goes inert until <see cref="Reset"/>.</summary>
    public void MarkPressed() => Pressed = true;

    public void Reset() => Pressed = false;

    public void ManualUpdate(bool rewardedReady, float deltaTime)
    {
        // Kept for OnPointerPress, which arrives between updates and goes by the latest state
        // stored here.
        loading = !rewardedReady;
        if (rewardedReady && !Pressed)
        {
            if (baseImage != null) baseImage.Color = originalBaseColor;
            if (movieIcon != null) movieIcon.Color = originalMovieIconColor;
            if (loadingIcon != null) loadingIcon.Enabled = false;
            return;
        }
        if (baseImage != null) baseImage.Color = inactiveColorTint;
        if (movieIcon != null) movieIcon.Color = inactiveColorTint;
        if (loadingIcon == null) return;
        // A taken press keeps the grey tint but shows no spinner, even if no advert is ready.
        if (Pressed) { loadingIcon.Enabled = false; return; }
        loadingIcon.Enabled = true;
        var t = loadingIcon.Transform;
        // One full turn per second: a deltaTime of 0.25 adds a quarter turn.
        t.LocalRotation = t.LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, deltaTime * 2f * MathF.PI);
    }

    public void OnPointerPress(PointerEvent e)
    {
        if (Pressed || loading || !Owner.ActiveInHierarchy) return;
        if (!string.IsNullOrEmpty(soundName) && soundManager != null) soundManager.PlaySe(soundName);
        onDown?.Invoke();
    }

    public void OnPointerRelease(PointerEvent e) { }
}
