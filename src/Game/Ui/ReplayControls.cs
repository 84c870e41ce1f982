using SizeDash.Engine;

namespace SizeDash.Game.Ui;

/// <summary>
/// The buttons beside the "REPLAY" badge while a finished attempt plays again: the speed toggle,
/// which names the speed it switches to, and the close button (Esc or B press it too).
/// </summary>
public sealed class ReplayControls : Component
{
    public const string FastLabel = "2x";
    public const string NormalLabel = "1x";

    public FxButton? speedButton;
    public Text? speedText;
    public FxButton? closeButton;

    public void Initialize(Action onSpeed, Action onClose)
    {
        if (speedButton != null) speedButton.OnClicked = onSpeed;
        if (closeButton != null) closeButton.OnClicked = onClose;
        Owner.SetActive(false);
    }

    public void Show(bool show) => Owner.SetActive(show);

    public bool Shown => Owner.ActiveInHierarchy;

    /// <summary>At double speed the toggle offers the normal speed back.</summary>
    public void ShowSpeed(bool fast)
    {
        if (speedText != null) speedText.Value = fast ? NormalLabel : FastLabel;
    }
}
