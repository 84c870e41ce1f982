/*
 * Connects the scene's texts, toggles and buttons to a DebugMenuBase. Awake adds the listeners,
 * after which clicks go to the menu and the menu answers through SetVisible, SetTexts and
 * SetTogglesWithoutNotify. The level choice alone is kept here: the step buttons change it,
 * ShowLevel prints it, and the menu reads that text through LevelText when the level button is
 * clicked. Elements left unset are skipped.
 */
using System.Globalization;
using SizeDash.Engine;
using SizeDash.Game.Flow;

namespace Plenk;

/// <summary>
/// The debug menu's screen: texts, the switches and the buttons, wired to the menu's handlers.
/// The level to jump to is chosen with − and + (there is no on-screen keyboard). The feature
/// switches show what the next start (or the scene button's reload) will use, since the flags are read once.
/// </summary>
public sealed class DebugMenuView : Component, IDebugMenuView
{
    /// <summary>
    /// DebugMenuBase.OnClickLevel writes this key as a literal, so both must change together.
    /// </summary>
    public const string LevelIndexKey = "levelIndex";

    public DebugMenuBase? menu;
    public SceneObject? visibleRoot;
    public Text? versionsText;
    public Text? resolutionText;
    public Text? testGroupText;
    public Text? testSpeedText;
    public Text? testLevelText;
    public Toggle? fpsToggle;
    public Toggle? odeeoTestToggle;
    public Toggle? gachaToggle;
    public Toggle? testRewardToggle;
    public Toggle? testVibrationToggle;
    public Button? mediationDebuggerButton;
    public Button? closeButton;
    public Button? speedButton;
    public Button? saveButton;
    public Button? levelButton;
    public Button? sceneButton;
    public Button? levelDownButton;
    public Button? levelUpButton;

    /// <summary>
    /// The level being chosen, kept at 0 or above. It reaches storage only when the level button is
    /// clicked.
    /// </summary>
    [NonSerialized] int _level;

    public string LevelText => testLevelText?.Value ?? "";

    protected override void Awake()
    {
        // The menu must be set before Awake runs; otherwise no button is wired, the two level step
        // buttons included.
        var m = menu;
        if (m == null) return;
        fpsToggle?.OnValueChanged.AddListener(m.OnToggleFpsView);
        odeeoTestToggle?.OnValueChanged.AddListener(m.OnToggleOdeeoTest);
        gachaToggle?.OnValueChanged.AddListener(m.OnToggleGacha);
        testRewardToggle?.OnValueChanged.AddListener(m.OnToggleTestReward);
        testVibrationToggle?.OnValueChanged.AddListener(m.OnToggleTestVibration);
        mediationDebuggerButton?.OnClick.AddListener(m.OnClickMediationDebugger);
        closeButton?.OnClick.AddListener(m.OnClickClose);
        speedButton?.OnClick.AddListener(m.OnClickSpeed);
        saveButton?.OnClick.AddListener(m.OnClickSave);
        levelButton?.OnClick.AddListener(m.OnClickLevel);
        sceneButton?.OnClick.AddListener(m.OnClickScene);
        levelDownButton?.OnClick.AddListener(() => StepLevel(-1));
        levelUpButton?.OnClick.AddListener(() => StepLevel(1));
    }

    public void SetVisible(bool visible)
    {
        if (visible)
        {
            // Starts from the stored level on each showing, so a choice that was not stored is
            // dropped. A missing or negative value shows as 0.
            _level = Math.Max(0, StoredSettings.GetInt(LevelIndexKey, 0));
            ShowLevel();
            // Set without notifying, since the toggle's listener would store the switch again and
            // log a change nobody made.
            gachaToggle?.SetIsOnWithoutNotify(FeatureSwitch.Gacha.ReadAtStartUp());
            testRewardToggle?.SetIsOnWithoutNotify(FeatureSwitch.TestReward.ReadAtStartUp());
            testVibrationToggle?.SetIsOnWithoutNotify(FeatureSwitch.TestVibration.ReadAtStartUp());
        }
        // The contents are filled in before the root is activated. DebugMenuBase.Push repeats this
        // call while the menu is open, so an unchanged state is skipped.
        if (visibleRoot != null && visibleRoot.ActiveSelf != visible) visibleRoot.SetActive(visible);
    }

    public void SetTexts(string versions, string resolution, string testGroups, string speed)
    {
        if (versionsText != null) versionsText.Value = versions;
        if (resolutionText != null) resolutionText.Value = resolution;
        if (testGroupText != null) testGroupText.Value = testGroups;
        if (testSpeedText != null) testSpeedText.Value = speed;
    }

    public void SetTogglesWithoutNotify(bool fpsOn, bool audioAdsTestOn)
    {
        fpsToggle?.SetIsOnWithoutNotify(fpsOn);
        odeeoTestToggle?.SetIsOnWithoutNotify(audioAdsTestOn);
    }

    void StepLevel(int by)
    {
        // Stepping down from 0 stays at 0; stepping up from 3 gives 4.
        _level = Math.Max(0, _level + by);
        ShowLevel();
    }

    void ShowLevel()
    {
        // Written in the invariant culture because OnClickLevel parses the text back in it.
        if (testLevelText != null) testLevelText.Value = _level.ToString(CultureInfo.InvariantCulture);
    }
}
