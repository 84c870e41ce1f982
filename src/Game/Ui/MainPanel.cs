/*
 * Routes clicks and visibility for the in-level panel. Initialize and InitializeReplay hook the
 * buttons and hide them, after which the owner shows what it needs through the SetActive methods
 * and OfferReplay. Clicks on the skin, capsule-toy and close buttons pass through private handlers
 * to the stored callbacks, and progress calls go on to LevelInfoView. The gacha tutorial is a
 * coroutine that waits for a flag set by the capsule-toy click. Serialized references that are not
 * set are skipped.
 */
using System.Collections;
using Plenk.HyperCasual;
using SizeDash.Engine;

namespace SizeDash.Game.Ui;

/// <summary>The in-level panel: level progress, banner, the skin and capsule-toy buttons with badges, hints.</summary>
public sealed class MainPanel : Behaviour
{
    [Serialized] internal SceneObject? _root = null;
    [Serialized] LevelInfoView? _levelInfo = null;
    [Serialized] LevelComplete? _levelComplete = null;
    [Serialized] FxButton? _skinButton = null;
    [Serialized] FxButton? _capsuleToyButton = null;
    // Lies outside _root: it is shown while the skin screen hides the rest of the panel.
    [Serialized] FxButton? _closeSkinButton = null;
    [Serialized] Image? _overPanel = null;
    [Serialized] Image? _finger = null;
    [Serialized] SceneObject? _skinNotification = null;
    [Serialized] SceneObject? _gachaNotification = null;
    [Serialized] internal SceneObject? _gachaTutorialFinger = null;
    // One on the level-complete banner, one on the over panel: they come and go with their panel.
    [Serialized] FxButton? _winReplayButton = null;
    [Serialized] FxButton? _overReplayButton = null;

    [NonSerialized] Action? _onClickedSkinButton;
    [NonSerialized] Action? _onClickedCapsuleToyButton;
    [NonSerialized] Action? _onClickedCloseSkinButton;
    [NonSerialized] bool _clickedCapsuleToyButtonForTutorial;

    public LevelComplete? LevelComplete => _levelComplete;
    public LevelInfoView? LevelInfo => _levelInfo;
    public FxButton? SkinButton => _skinButton;
    public FxButton? CapsuleToyButton => _capsuleToyButton;
    public FxButton? CloseSkinButton => _closeSkinButton;
    public FxButton? WinReplayButton => _winReplayButton;
    public FxButton? OverReplayButton => _overReplayButton;
    /// <summary>
    /// Reads the over panel's own active flag, so hiding a parent does not change the answer.
    /// </summary>
    public bool OverPanelShown => _overPanel != null && _overPanel.Owner.ActiveSelf;

    /// <summary>
    /// Hides all three buttons as it hooks them, so calls that show a button belong after this one.
    /// A null callback leaves its button clickable without effect.
    /// </summary>
    public void Initialize(Action? onClickedSkinButton, Action? onClickedCapsuleToyButton, Action? onClickedCloseSkinButton)
    {
        _onClickedSkinButton = onClickedSkinButton;
        _onClickedCapsuleToyButton = onClickedCapsuleToyButton;
        _onClickedCloseSkinButton = onClickedCloseSkinButton;
        Hook(_skinButton, OnSkinButton);
        Hook(_capsuleToyButton, OnCapsuleToyButton);
        Hook(_closeSkinButton, OnCloseSkinButton);
        _gachaTutorialFinger?.SetActive(false);
    }

    static void Hook(FxButton? button, Action handler)
    {
        if (button == null) return;
        // Assigned, not added: hooking a button again replaces its handler, so a click still makes
        // one call.
        button.OnClicked = handler;
        button.Owner.SetActive(false);
    }

    /// <summary>Hooks the "Watch replay" buttons; hidden until <see cref="OfferReplay"/>.</summary>
    public void InitializeReplay(Action onWatch)
    {
        Hook(_winReplayButton, onWatch);
        Hook(_overReplayButton, onWatch);
    }

    /// <summary>Shows the "Watch replay" button of the panel that is up (the banner's or the over panel's), or hides both.</summary>
    public void OfferReplay(bool offer)
    {
        // The banner takes precedence when both panels are up, so at most one replay button shows.
        // The state is read only at this moment, so the panel must be up before the offer is made.
        bool win = _levelComplete != null && _levelComplete.Shown;
        _winReplayButton?.Owner.SetActive(offer && win);
        _overReplayButton?.Owner.SetActive(offer && !win && OverPanelShown);
    }

    public void SetActive(bool active) => _root?.SetActive(active);
    public void Setup(int level) => _levelInfo?.Setup(level);
    public void SetActiveGiftIcon(bool active) => _levelInfo?.SetActiveGiftIcon(active);
    public void SetActiveFinger(bool active) => _finger?.Owner.SetActive(active);
    public void SetActiveOverPanel(bool active) => _overPanel?.Owner.SetActive(active);
    public void SetActiveSkinButton(bool active) => _skinButton?.Owner.SetActive(active);
    public void SetActiveCapsuleToyButton(bool active) => _capsuleToyButton?.Owner.SetActive(active);
    public void SetActiveCloseSkinButton(bool active) => _closeSkinButton?.Owner.SetActive(active);
    public void SetActiveSkinNotification(bool active) => _skinNotification?.SetActive(active);
    public void SetActiveGachaNotification(bool active) => _gachaNotification?.SetActive(active);

    public void SetupGachaCoinUiOnLevelProgress(int currentLevelIndexInWave, ReadOnlySpan<int> coinLevelIndexesInWave) =>
        _levelInfo?.SetupCoinIcon(currentLevelIndexInWave, coinLevelIndexesInWave);

    /// <summary>
    /// The returned sequence runs until the capsule-toy button is clicked. Nothing here activates
    /// that button, so the caller has to have shown it.
    /// </summary>
    public Sequence HighlightGachaButtonUntilClicked(TutorialPanel tutorialPanel) =>
        StartSequence(CoHighlightGachaButton(tutorialPanel));

    IEnumerator CoHighlightGachaButton(TutorialPanel tutorialPanel)
    {
        // Ordinary clicks set this flag too; one left over from before the tutorial would end the
        // highlight at once.
        _clickedCapsuleToyButtonForTutorial = false;
        _gachaTutorialFinger?.SetActive(true);
        // Kept in a local so that SetHighlight and UnsetHighlight receive the same elements.
        var targets = HighlightTargets();
        tutorialPanel.SetHighlight(targets);
        while (true)
        {
            if (_clickedCapsuleToyButtonForTutorial)
            {
                tutorialPanel.UnsetHighlight(targets);
                _clickedCapsuleToyButtonForTutorial = false;
                _gachaTutorialFinger?.SetActive(false);
                yield break;
            }
            yield return null;
        }
    }

    /// <summary>
    /// Leaves out whatever is not set, so the array holds two, one or no elements.
    /// </summary>
    Transform[] HighlightTargets()
    {
        var list = new List<Transform>(2);
        if (_capsuleToyButton != null) list.Add(_capsuleToyButton.Transform);
        if (_gachaTutorialFinger != null) list.Add(_gachaTutorialFinger.Transform);
        return list.ToArray();
    }

    void OnSkinButton() => _onClickedSkinButton?.Invoke();

    void OnCapsuleToyButton()
    {
        // Set before the callback runs: if the callback starts the highlight, the coroutine clears
        // the flag again and waits for a fresh click.
        _clickedCapsuleToyButtonForTutorial = true;
        _onClickedCapsuleToyButton?.Invoke();
    }

    void OnCloseSkinButton() => _onClickedCloseSkinButton?.Invoke();
}
