/*
 * Accepts the HUD's state calls without storing or drawing anything, so their order and repetition
 * have no effect.
 */
using SizeDash.Engine;

namespace SizeDash;

// Stand-in until the HUD branch lands.
public class MainPanel : Behaviour
{
    /// <summary>
    /// Always null, so callers need a null check before Show or Hide; MainUi.LevelComplete passes
    /// this null on.
    /// </summary>
    public Plenk.HyperCasual.LevelComplete? LevelComplete => null;
    public void Setup(int level) { }
    public void SetActiveOverPanel(bool active) { }
    public void SetActiveGiftIcon(bool active) { }
    public void SetActiveFinger(bool active) { }
    public void SetActiveSkinButton(bool active) { }
    public void SetActiveCapsuleToyButton(bool active) { }
    public void SetActiveSkinNotification(bool active) { }
    public void SetActiveGachaNotification(bool active) { }
    public void SetupGachaCoinUiOnLevelProgress(int currentLevelIndexInWave, int[] coinLevelIndexesInWave) { }
}
