/*
 * Groups the slider, skin view and main panel behind one component; each reference may be null,
 * and the methods leave all three untouched.
 */
using System.Collections;
using SizeDash.Engine;

namespace SizeDash;

// Stand-in until the HUD branch lands.
public class MainUi : Behaviour
{
    public Slider? slider;
    public SkinView? skinSelect;
    public MainPanel? mainPanel;
    /// <summary>
    /// Null when no panel is assigned and also when the panel returns null, so it cannot serve as a
    /// test for the panel.
    /// </summary>
    public Plenk.HyperCasual.LevelComplete? LevelComplete => mainPanel?.LevelComplete;
    public SkinView? SkinSelect => skinSelect;
    public void Initialize(Action? onOpenedSkinSelect, Action? onClickedCapsuleToyButton) { }
    public void SetMoney(int money, bool playAnimation) { }
    public void NiceText() { }
    public void PlayTutorialGacha() { }
    public IEnumerator CoOpenObtainedItemWindow() { yield break; }
    /// <summary>
    /// Ends on its first step without invoking onAccepted.
    /// </summary>
    public IEnumerator CoOpenObtainedSkinWindow(bool canPlayRewardAd, Action? onAccepted) { yield break; }
    public void SetupGachaCoinUiOnLevelProgress(int currentLevelIndexInWave, int[] coinLevelIndexesInWave) { }
}
