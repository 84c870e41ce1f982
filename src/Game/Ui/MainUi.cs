using System.Collections;
using System.Numerics;
using SizeDash.Engine;
using SizeDash.Game.Gimmicks.Markers;
using SizeDash.Game.Skins;
using SizeDash.Game.Skins.Gacha;
using SizeDash.Game.Util;

namespace SizeDash.Game.Ui;

/// <summary>
/// The root of the game's 2D interface: owns every screen and window, shows the money, spawns
/// praise texts and passes the game flow's show/hide requests to the in-level panel.
/// </summary>
public sealed class MainUi : Behaviour
{
    public const float NiceTextLifetime = 3f;

    public Slider? slider;
    public Transform? moneyParent;
    public NiceText? niceText;
    public SkinView? skinSelect;
    public Text? moneyText;
    public MainPanel? mainPanel;
    public ObtainedSkinWindow? obtainedSkinWindow;
    public GachaWindow? gachaWindow;
    public CapsuleToyView? capsuleToyView;
    public ObtainedItemWindow? obtainedItemWindow;
    public ItemViewer? itemViewer;
    public TutorialPanel? tutorialPanel;
    [NonSerialized] public Tween moneyTween;
    /// <summary>The "+80" that counts up beside the money at the goal.</summary>
    public MoneyCountUp? moneyGain;
    /// <summary>Who won, and why a level was lost.</summary>
    public OutcomeView? outcome;
    /// <summary>The hint at an obstacle that holds the runner back.</summary>
    public ObstacleHint? hint;
    /// <summary>The high-contrast bubbles over the obstacles' size labels.</summary>
    public SizeLabelBubbles? labelBubbles;
    /// <summary>The money counter's gem icon, where collected gems fly to.</summary>
    public RectTransform? gemTarget;
    /// <summary>Reused icons for gems on their way to the counter.</summary>
    public List<FlyingIcon> gemFlyers = new();
    /// <summary>The speed toggle and close button shown with the replay badge.</summary>
    public ReplayControls? replayControls;

    [NonSerialized] readonly Action _resetMoneyScale;
    [NonSerialized] readonly Action _punchMoney;

    public MainUi()
    {
        _resetMoneyScale = ResetMoneyScale;
        _punchMoney = PunchMoney;
    }

    public Plenk.HyperCasual.LevelComplete? LevelComplete => mainPanel?.LevelComplete;
    public SkinView? SkinSelect => skinSelect;

    /// <summary>Sets every screen up; <paramref name="soundManager"/> plays the advert buttons' press sound.</summary>
    public void Initialize(Action? onOpenedSkinSelect, Action? onClickedCapsuleToyButton, Plenk.SoundManager? soundManager)
    {
        mainPanel?.Initialize(onOpenedSkinSelect, onClickedCapsuleToyButton, CloseSkinSelect);
        obtainedSkinWindow?.Initialize(soundManager);
        capsuleToyView?.Initialize();
        if (capsuleToyView != null) gachaWindow?.Initialize(capsuleToyView, soundManager);
        itemViewer?.Initialize();
        if (itemViewer != null) obtainedItemWindow?.Initialize(itemViewer);
        if (skinSelect != null)
        {
            skinSelect.Initialize();
            skinSelect.Owner.SetActive(false);
        }
        tutorialPanel?.Initialize();
        // Praise copies are made with the scene, not at the first word in play; a copy never shown
        // starts as a new one would, random draws included.
        if (niceText != null && !niceText.Owner.ActiveSelf && _praise.Count == 0)
            for (int i = 0; i < PraiseCopiesMadeAhead; i++) NewPraise(niceText.Owner);
    }

    const int PraiseCopiesMadeAhead = 2;
    // A level pays 80 at its goal, and gems on the way.
    [NonSerialized] readonly NumberTexts _moneyTexts = new(256);

    public void Setup(int level) => mainPanel?.Setup(level);

    public void SetMoney(int money, bool playAnimation)
    {
        if (moneyTween.IsActive) moneyTween.Complete();
        moneyTween = default;
        if (playAnimation && moneyParent != null && !Assists.ReducedMotion)
            moneyTween = moneyParent.TweenScaleBounce(new Vector3(0.3f, 0.3f, 0.3f), 0.2f, 2, 1f).OnComplete(_resetMoneyScale);
        // Set without a show at a level's start: the texts of what the level could pay are made then.
        if (!playAnimation) _moneyTexts.Prepare(money);
        if (moneyText != null) moneyText.Value = _moneyTexts.Get(money);
    }

    void ResetMoneyScale()
    {
        if (moneyParent != null) moneyParent.LocalScale = Vector3.One;
    }

    /// <summary>Sends a gem icon from where the gem was taken (screen pixels) to the money counter, which punches when it lands.</summary>
    public void FlyGem(Vector2 fromScreen)
    {
        if (gemTarget == null) return;
        for (int i = 0; i < gemFlyers.Count; i++)
        {
            var f = gemFlyers[i];
            if (f == null || f.Flying) continue;
            f.Fly(fromScreen, gemTarget.ScreenRect.Center, _punchMoney);
            return;
        }
    }

    void PunchMoney()
    {
        if (moneyParent == null) return;
        if (moneyTween.IsActive) moneyTween.Complete();
        moneyTween = moneyParent.TweenScaleBounce(new Vector3(0.2f, 0.2f, 0.2f), 0.15f, 2, 1f).OnComplete(_resetMoneyScale);
    }

    /// <summary>
    /// Pops a praise word. Copies are kept once their word has faded and taken again, started
    /// afresh, so a word draws from the shared random generator exactly as a new copy would.
    /// </summary>
    public void NiceText()
    {
        if (niceText == null) return;
        var copy = FreePraise() ?? NewPraise(niceText.Owner);
        // Drawn where the template sits, so windows and the pause screen stay on top of it.
        if (niceText.Transform.Parent == Transform) copy.Transform.SetSiblingIndex(niceText.Transform.GetSiblingIndex() + 1);
        float x = SharedRandom.Range(-50, 50);
        var rt = copy.GetComponent<RectTransform>();
        if (rt != null) rt.AnchoredPosition = new Vector2(x, 230);
        else copy.Transform.LocalPosition = new Vector3(x, 230, 0);
        copy.Transform.LocalScale = Vector3.One;
        copy.SetActive(true);
    }

    [NonSerialized] readonly List<SceneObject> _praise = new();

    SceneObject? FreePraise()
    {
        for (int i = 0; i < _praise.Count; i++)
        {
            var copy = _praise[i];
            if (copy.IsDestroyed || copy.ActiveSelf) continue;
            copy.StartAfresh();
            return copy;
        }
        return null;
    }

    SceneObject NewPraise(SceneObject template)
    {
        var copy = Instantiator.Instantiate(template, Transform);
        var pop = copy.GetComponent<PraisePop>();
        if (pop != null) pop.lifetime = NiceTextLifetime;
        _praise.RemoveAll(static c => c.IsDestroyed);
        _praise.Add(copy);
        return copy;
    }

    ReplayBadge? _replayBadge;

    /// <summary>The badge shown while a replay plays; made on first need.</summary>
    public ReplayBadge? ReplayBadge => _replayBadge;

    public void ShowReplayBadge(bool show)
    {
        if (show && _replayBadge == null)
        {
            _replayBadge = ReplayBadge.Create(Transform);
            // Beside its buttons, under the pause screen, which a paused replay shows over it.
            if (replayControls != null && replayControls.Transform.Parent == Transform)
                _replayBadge.Transform.SetSiblingIndex(replayControls.Transform.GetSiblingIndex());
        }
        _replayBadge?.Owner.SetActive(show);
    }

    /// <summary>Hooks the panels' "Watch replay" buttons and the playback's speed and close buttons.</summary>
    public void InitializeReplay(Action onWatch, Action onSpeed, Action onClose)
    {
        mainPanel?.InitializeReplay(onWatch);
        replayControls?.Initialize(onSpeed, onClose);
    }

    public void SetActiveOverPanel(bool active) => mainPanel?.SetActiveOverPanel(active);
    public void SetSkinButton(bool active) => mainPanel?.SetActiveSkinButton(active);
    public void SetCapsuleToyButton(bool active) => mainPanel?.SetActiveCapsuleToyButton(active);
    public void SetActiveFinger(bool active) => mainPanel?.SetActiveFinger(active);
    public void SetActiveGiftIcon(bool active) => mainPanel?.SetActiveGiftIcon(active);
    public void SetActiveSkinNotificationIcon(bool active) => mainPanel?.SetActiveSkinNotification(active);
    public void SetActiveGachaNotificationIcon(bool active) => mainPanel?.SetActiveGachaNotification(active);

    public void SetupGachaCoinUiOnLevelProgress(int currentLevelIndexInWave, ReadOnlySpan<int> coinLevelIndexesInWave) =>
        mainPanel?.SetupGachaCoinUiOnLevelProgress(currentLevelIndexInWave, coinLevelIndexesInWave);

    public void OpenSkinSelect(int focusBoxId)
    {
        mainPanel?.SetActive(false);
        if (skinSelect == null) return;
        skinSelect.Owner.SetActive(true);
        skinSelect.UpdateSkinBox();
        mainPanel?.SetActiveCloseSkinButton(true);
        if (focusBoxId >= 0) skinSelect.SetSliderPositionById(focusBoxId);
    }

    public void CloseSkinSelect()
    {
        mainPanel?.SetActive(true);
        skinSelect?.Owner.SetActive(false);
        mainPanel?.SetActiveCloseSkinButton(false);
    }

    /// <summary>The skin window's routine; it and the window's own are made now and run when it is run.</summary>
    public IEnumerator CoOpenObtainedSkinWindow(ObtainedSkinWindow.CanPlayRewardAd? canPlayRewardAd, Action? onAccepted) =>
        CoOpenObtainedSkinWindow(obtainedSkinWindow?.CoOpen(canPlayRewardAd, onAccepted));

    IEnumerator CoOpenObtainedSkinWindow(IEnumerator? open)
    {
        if (open == null) yield break;
        mainPanel?.SetActive(false);
        yield return open;
        mainPanel?.SetActive(true);
    }

    public IEnumerator CoOpenGachaWindow(GachaWindow.CanPlayRewardAd canPlayRewardAd, GachaWindow.CoPlayReward coPlayReward,
        GachaWindow.GetPlayerCoin getPlayerCoin, GachaWindow.GetCapsule getCapsule)
    {
        if (gachaWindow == null || capsuleToyView == null)
        {
            Log.Warning("The gacha window or its capsule machine view is not set on the UI root; not opening it");
            yield break;
        }
        moneyParent?.Owner.SetActive(false);
        mainPanel?.SetActive(false);
        yield return gachaWindow.CoOpen(canPlayRewardAd, coPlayReward, getPlayerCoin, getCapsule);
        mainPanel?.SetActive(true);
        moneyParent?.Owner.SetActive(true);
    }

    public IEnumerator CoOpenObtainedItemWindow()
    {
        if (obtainedItemWindow == null || itemViewer == null)
        {
            Log.Warning("The obtained-item window or its item viewer is not set on the UI root; not opening it");
            yield break;
        }
        mainPanel?.SetActive(false);
        yield return obtainedItemWindow.CoOpen();
        mainPanel?.SetActive(true);
    }

    public void PlayTutorialGacha()
    {
        if (mainPanel != null && tutorialPanel != null) mainPanel.HighlightGachaButtonUntilClicked(tutorialPanel);
    }
}
