using SizeDash.Engine;
using SizeDash.Game.Flow;

namespace SizeDash.Game.Ui;

/// <summary>
/// Says how an attempt ended: under the level-complete banner who won a rival level, and on the
/// over panel a headline and the cause of the loss in one short line.
/// </summary>
public sealed class OutcomeView : Component
{
    public const string YouWinKey = "hud.youWin";
    public const string RivalWonKey = "hud.rivalWon";
    public const string OopsKey = "hud.oops";

    public Text? winCaption;
    public Text? overTitle;
    public Text? overReason;

    /// <summary>The key of the line the over panel shows for a cause; empty when there is nothing to explain.</summary>
    public static string ReasonKey(LossCause cause) => cause switch
    {
        LossCause.Fell => "loss.fell",
        LossCause.RivalFirst => "loss.rivalFirst",
        LossCause.Stuck => "loss.stuck",
        _ => "",
    };

    public void ShowWin(bool rivalLevel)
    {
        if (winCaption == null) return;
        winCaption.SetKey(YouWinKey);
        winCaption.Owner.SetActive(rivalLevel);
    }

    public void ShowLoss(LossCause cause)
    {
        overTitle?.SetKey(cause == LossCause.RivalFirst ? RivalWonKey : OopsKey);
        if (overReason == null) return;
        string reason = ReasonKey(cause);
        if (reason.Length > 0) overReason.SetKey(reason);
        overReason.Owner.SetActive(reason.Length > 0);
    }
}
