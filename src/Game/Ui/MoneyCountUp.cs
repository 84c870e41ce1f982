using System.Collections;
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

    /// <summary>Runs the count; ends when the amount is shown in full (the fade goes on by itself).</summary>
    public IEnumerator CoCount(int amount)
    {
        Owner.SetActive(true);
        if (group != null) group.Alpha = 1f;
        float t = 0;
        while (t < countDuration)
        {
            if (text != null) text.Value = Label((int)(amount * Easing.Evaluate(Ease.OutCubic, t / countDuration)));
            Transform.LocalScale = new System.Numerics.Vector3(1f + 0.25f * (1f - t / countDuration));
            yield return null;
            t += Time.DeltaTime;
        }
        if (text != null) text.Value = Label(amount);
        Transform.LocalScale = System.Numerics.Vector3.One;
        RunSequence(CoFade());
    }

    IEnumerator CoFade()
    {
        yield return Wait.Seconds(holdDuration);
        float t = 0;
        while (t < fadeDuration)
        {
            if (group != null) group.Alpha = 1f - t / fadeDuration;
            yield return null;
            t += Time.DeltaTime;
        }
        Owner.SetActive(false);
    }
}
