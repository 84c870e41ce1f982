using System.Globalization;
using SizeDash.Engine;

namespace SizeDash.Game.Ui;

/// <summary>
/// The "+80" beside the money counter: pops in, counts up from +0 to the amount earned, holds a
/// moment and fades. The counter itself shows the new balance at once; this is the payoff.
/// </summary>
public sealed class MoneyCountUp : Behaviour
{
    public Text? text;
    public CanvasGroup? group;
    public float countDuration = 0.8f;
    public float holdDuration = 0.5f;
    public float fadeDuration = 0.3f;

    /// <summary>"+0" … "+999", made once so counting allocates nothing.</summary>
    static readonly string[] Labels = MakeLabels(999);

    static string[] MakeLabels(int max)
    {
        var a = new string[max + 1];
        for (int i = 0; i <= max; i++) a[i] = "+" + i.ToString(CultureInfo.InvariantCulture);
        return a;
    }

    public static string Label(int amount) => amount >= 0 && amount < Labels.Length ? Labels[amount] : "+" + amount.ToString(CultureInfo.InvariantCulture);

    enum Phase { Idle, Counting, Holding, Fading }

    Phase _phase;
    float _t;
    int _amount;
    readonly Func<bool> _shown;

    // Made once: waiting for the count makes nothing at a level's end.
    public MoneyCountUp() => _shown = () => _phase != Phase.Counting;

    /// <summary>Starts the count; the wait ends when the amount is shown in full (the fade goes on by itself).</summary>
    public Wait Count(int amount)
    {
        Owner.SetActive(true);
        if (group != null) group.Alpha = 1f;
        _amount = amount;
        _t = 0;
        _phase = Phase.Counting;
        ShowCount();
        return Wait.Until(_shown);
    }

    protected override void Update()
    {
        if (_phase == Phase.Idle) return;
        _t += Time.DeltaTime;
        switch (_phase)
        {
            case Phase.Counting:
                if (_t < countDuration) { ShowCount(); break; }
                if (text != null) text.Value = Label(_amount);
                Transform.LocalScale = System.Numerics.Vector3.One;
                _phase = Phase.Holding;
                _t = 0;
                break;
            case Phase.Holding:
                if (_t < holdDuration) break;
                _phase = Phase.Fading;
                _t = 0;
                if (group != null) group.Alpha = 1f;
                break;
            case Phase.Fading:
                if (_t < fadeDuration) { if (group != null) group.Alpha = 1f - _t / fadeDuration; break; }
                _phase = Phase.Idle;
                Owner.SetActive(false);
                break;
        }
    }

    // Hidden mid-count (the screen changed): nobody waits on a count that no longer runs.
    protected override void OnDisable() => _phase = Phase.Idle;

    void ShowCount()
    {
        float k = _t / countDuration;
        if (text != null) text.Value = Label((int)(_amount * Easing.Evaluate(Ease.OutCubic, k)));
        Transform.LocalScale = new System.Numerics.Vector3(1f + 0.25f * (1f - k));
    }
}
