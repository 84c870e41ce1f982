/*
 * Switches the banner's image and its pop animation on and off together, while Shown reads the
 * image alone. Start turns the image off, so a Show has to come after it to last.
 */
using SizeDash.Engine;
using SizeDash.Game.Ui;

namespace Plenk.HyperCasual;

/// <summary>The level-complete banner: its ribbon and the animation that pops it in.</summary>
public sealed class LevelComplete : Behaviour
{
    public Image? image;
    public UiPopAnimation? animator;

    protected override void Start()
    {
        if (image != null) image.Enabled = false;
    }

    public bool Shown => image != null && image.Enabled;

    public void Show()
    {
        if (image != null) image.Enabled = true;
        if (animator != null) animator.Enabled = true;
    }

    public void Hide()
    {
        if (image != null) image.Enabled = false;
        if (animator != null) animator.Enabled = false;
    }
}
