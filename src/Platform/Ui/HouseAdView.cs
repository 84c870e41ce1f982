using System.Globalization;
using System.Numerics;
using SizeDash.Engine;

namespace SizeDash.Platform;

/// <summary>
/// The house advert on screen: follows its session's countdown, offers the close button only once
/// the countdown is over, and keeps the picture lively. Texts change only when the second does.
/// </summary>
public sealed class HouseAdView : Behaviour
{
    [NonSerialized] public HouseAdSession? Session;
    [NonSerialized] public HouseAdArt.Parts? Art;
    [NonSerialized] public Text? CountdownText;
    [NonSerialized] public SceneObject? CountdownBadge;
    [NonSerialized] public SceneObject? CloseButton;
    [NonSerialized] public Text? RewardText;
    [NonSerialized] int _shownSeconds = -1;
    [NonSerialized] bool _shownReward;
    [NonSerialized] float _t;

    static readonly string[] Numbers;

    // A static constructor runs with the first view, built at the scene load: the countdown's texts
    // are then not made at the first advert's first second, in play.
    static HouseAdView() => Numbers = BuildNumbers(100);

    static string[] BuildNumbers(int n)
    {
        var a = new string[n];
        for (int i = 0; i < n; i++) a[i] = i.ToString(CultureInfo.InvariantCulture);
        return a;
    }

    /// <summary>Whether the close button can be pressed now.</summary>
    public bool CloseOffered => CloseButton != null && CloseButton.ActiveSelf;

    public void Begin(HouseAdSession session)
    {
        Session = session;
        _shownSeconds = -1;
        _shownReward = false;
        _t = 0;
        Refresh();
    }

    protected override void Update()
    {
        _t += Time.UnscaledDeltaTime;
        Refresh();
        Animate();
    }

    void Refresh()
    {
        var s = Session;
        if (s == null) return;
        int left = s.SecondsLeft;
        if (left != _shownSeconds)
        {
            _shownSeconds = left;
            if (CountdownText != null) CountdownText.Value = left < Numbers.Length ? Numbers[left] : left.ToString(CultureInfo.InvariantCulture);
            bool closable = s.CanClose;
            CountdownBadge?.SetActive(!closable);
            CloseButton?.SetActive(closable);
            if (RewardText != null && s.Kind == HouseAdKind.Rewarded && !s.RewardGranted)
                RewardText.SetKey("ad.rewardIn", left < Numbers.Length ? Numbers[left] : "…");
        }
        if (RewardText != null && s.Kind == HouseAdKind.Rewarded && s.RewardGranted && !_shownReward)
        {
            _shownReward = true;
            RewardText.SetKey("ad.rewardEarned");
        }
    }

    void Animate()
    {
        var art = Art;
        if (art == null) return;
        art.Can.AnchoredPosition = new Vector2(0, 20 + MathF.Sin(_t * 2.2f) * 16);
        float pulse = 1 + MathF.Max(0, MathF.Sin(_t * 5f)) * 0.05f;
        art.CallToAction.Owner.Transform.LocalScale = new Vector3(pulse, pulse, 1);
        for (int i = 0; i < art.Bubbles.Count; i++)
        {
            // Each bubble rises past the can on its own lane and period, then starts again.
            float period = 3.2f + (i % 4) * 0.7f;
            float phase = (_t / period + i * 0.37f) % 1f;
            float x = -210 + (i * 53 % 420) + MathF.Sin((_t + i) * 1.7f) * 14;
            art.Bubbles[i].AnchoredPosition = new Vector2(x, -330 + phase * 760);
        }
    }
}
