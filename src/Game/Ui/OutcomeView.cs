using SizeDash.Engine;
using SizeDash.Game.Flow;

namespace SizeDash.Game.Ui;

/// <summary>
/// Says how an attempt ended: under the level-complete banner who won a rival level, and on the
/// over panel a headline and the cause of the loss in one short line.
/// </summary>
public sealed class OutcomeView : Component
{
    public const string YouWin = "You win!";
    public const string RivalWon = "The rival won!";
    public const string Oops = "Oops!";

    public Text? winCaption;
    public Text? overTitle;
    public Text? overReason;

    /// <summary>The line the over panel shows for a cause; empty when there is nothing to explain.</summary>
    public static string Reason(LossCause cause) => cause switch
    {
        LossCause.Fell => "Too big for the narrow path!",
        LossCause.RivalFirst => "The rival got there first!",
        LossCause.Stuck => "Stuck! Change size to get through.",
        _ => "",
    };

    public void ShowWin(bool rivalLevel)
    {
        if (winCaption == null) return;
        winCaption.Value = YouWin;
        winCaption.Owner.SetActive(rivalLevel);
    }

    public void ShowLoss(LossCause cause)
    {
        if (overTitle != null) overTitle.Value = cause == LossCause.RivalFirst ? RivalWon : Oops;
        if (overReason == null) return;
        string reason = Reason(cause);
        overReason.Value = reason;
        overReason.Owner.SetActive(reason.Length > 0);
    }
}
